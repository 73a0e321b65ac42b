using System.Runtime.InteropServices;
using Raylib_cs;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Hands the GL what is queued so far without waiting for it. Software GL (llvmpipe) only starts
/// rasterizing a frame's triangles when they are flushed, so flushing the 3D scene before the UI lets
/// its raster threads fill the scene while this thread is still building the canvases. Where no GL
/// library can be found the flush is skipped, and the frame is drawn as usual at the swap.
/// </summary>
public static unsafe class GlQueue
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool Available => Flush != null;

    /// <summary>Sends rlgl's batch and flushes the GL's queue.</summary>
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }
}
