using System.Runtime.InteropServices;
using Raylib_cs;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// rlgl's per-vertex calls, called straight into the raylib library the bindings loaded, without the
/// runtime's switch to native mode around each call. The UI and the particles make tens of thousands
/// of these a frame, each only storing a few numbers into rlgl's batch, so the switch cost more than
/// the call. The same functions run with the same arguments; where the library's exports cannot be
/// found the ordinary bindings are used.
/// </summary>
/// <remarks>
/// Skipping the switch is sound for these three: they return at once, never block and never call back
/// into managed code. (A vertex that would overflow the batch draws it first, a GL call that returns
/// promptly too; the painters check the batch's room before each shape, so that does not happen here.)
/// </remarks>
public static unsafe class RlglCalls
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, float, void> VertexFn;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> TexCoordFn;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> ColorFn;

    static RlglCalls()
    {
        // The same library instance the bindings use (the loader hands out one handle per library), so the same rlgl state.
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "rlVertex3f", out var v)
            || !NativeLibrary.TryGetExport(lib, "rlTexCoord2f", out var t)
            || !NativeLibrary.TryGetExport(lib, "rlColor4ub", out var c)) return;
        VertexFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, float, void>)v;
        TexCoordFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
        ColorFn = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
    }

    /// <summary>Whether the direct calls are in use (false: the ordinary bindings).</summary>
    public static bool Direct => VertexFn != null;

    public static void Vertex3f(float x, float y, float z)
    {
        if (VertexFn != null) VertexFn(x, y, z);
        else Rlgl.Vertex3f(x, y, z);
    }

    public static void TexCoord2f(float u, float v)
    {
        if (TexCoordFn != null) TexCoordFn(u, v);
        else Rlgl.TexCoord2f(u, v);
    }

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        if (ColorFn != null) ColorFn(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }
}
