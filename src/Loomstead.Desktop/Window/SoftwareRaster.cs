using System.Runtime.InteropServices;

namespace Loomstead.Desktop.Window;

/// <summary>
/// How many raster threads software GL starts, where the window is drawn without a graphics driver
/// (Mesa's llvmpipe, as on a virtual machine or a desktop with no driver installed). Left alone it
/// starts one per logical processor. Each batch of triangles it is handed is filled by all of them
/// together, and finishes only when the last of them has woken, filled its share and checked in, so
/// the more there are, the longer even a small batch takes; and the frame's own two threads (the
/// drawing thread and the frame worker) want processors of their own meanwhile. Filling a frame of
/// the farm needs far fewer: on a 15-processor machine, 10 raster threads drew 8-10 % more frames a
/// second than 15, both the game and a bare raylib loop, while 4 were too few for the bare loop.
/// So the game asks for two thirds of the processors, unless the player has set the count.
/// </summary>
/// <remarks>
/// The count is read when the GL starts, from the process's native environment, so it is set there
/// (the runtime's own copy of the environment is not what native code reads) before the window
/// opens, while no other thread is at work. With a graphics driver the setting does nothing.
/// </remarks>
public static class SoftwareRaster
{
    /// <summary>The variable llvmpipe reads its raster thread count from.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The raster threads to ask for on a machine with that many logical processors: two thirds of them, at least one.</summary>
    public static int ThreadsFor(int processors) => Math.Max(1, processors * 2 / 3);

    /// <summary>
    /// Sets the count for this process where the GL may be software (Linux and the BSDs, where Mesa
    /// reads it), unless it is set already; returns the count in force, or null where none is set.
    /// Call it before the window opens.
    /// </summary>
    public static int? Choose() => Choose(Variable, Environment.ProcessorCount);

    internal static unsafe int? Choose(string variable, int processors)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        if (Read(variable) is string set) return int.TryParse(set, out int n) ? n : null;
        if (!NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "setenv", out var fn)) return null;
        int threads = ThreadsFor(processors);
        var setenv = (delegate* unmanaged<byte*, byte*, int, int>)fn;
        fixed (byte* name = Utf8(variable))
        fixed (byte* value = Utf8(threads.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            return setenv(name, value, 0) == 0 ? threads : null;
    }

    /// <summary>The variable as native code sees it; null where it is not set (or cannot be read).</summary>
    internal static unsafe string? Read(string variable)
    {
        if (!NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "getenv", out var fn)) return null;
        fixed (byte* name = Utf8(variable))
            return Marshal.PtrToStringUTF8((IntPtr)((delegate* unmanaged<byte*, byte*>)fn)(name));
    }

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s + "\0");
}
