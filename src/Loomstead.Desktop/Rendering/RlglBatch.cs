using Raylib_cs;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Starting immediate-mode geometry in rlgl with a given texture. rlgl ties a texture and a mode to each
/// queued draw: setting a texture may open a new draw that still carries an older draw's mode, and a
/// Begin in another mode drops the texture. Texture, Begin, texture again leaves both right.
/// </summary>
/// <remarks>
/// Quads are sent as four corners and drawn from rlgl's index buffer as the triangles (0, 1, 2) and
/// (0, 2, 3): the same two triangles six corners would give in that order, with a third fewer corners
/// to store, upload and shade.
/// </remarks>
public static class RlglBatch
{
    public static void BeginTriangles(uint texture) => Begin(texture, DrawMode.Triangles);

    public static void BeginQuads(uint texture) => Begin(texture, DrawMode.Quads);

    private static void Begin(uint texture, DrawMode mode)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)mode);
        Rlgl.SetTexture(texture);
    }
}
