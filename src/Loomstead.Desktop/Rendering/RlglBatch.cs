using Raylib_cs;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Starting immediate-mode geometry in rlgl with a given texture. rlgl ties a texture and a mode to each
/// queued draw: setting a texture may open a new draw that still carries an older draw's mode, and a
/// Begin in another mode drops the texture. Texture, Begin, texture again leaves both right.
/// </summary>
public static class RlglBatch
{
    public static void BeginTriangles(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }
}
