using System.Diagnostics;

namespace Loomstead.Tests.Platform;

/// <summary>
/// A small disk of its own for one test: a tmpfs of a few hundred kilobytes mounted on a fresh
/// folder, that the test can fill to the last block, free again, or make read-only. Needs the right to
/// mount (root on Linux); <see cref="SmallDiskFactAttribute"/> skips the test where there is none.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const string Filler = "filler";

    public SmallDisk(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loomstead-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        string? error = Mount(Path, $"size={kilobytes}k,mode=0755");
        if (error != null)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"could not mount a tmpfs on {Path}: {error}");
        }
    }

    /// <summary>The folder on the small disk.</summary>
    public string Path { get; }

    public static implicit operator string(SmallDisk d) => d.Path;

    /// <summary>Whether this process may mount a tmpfs (tried once).</summary>
    public static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux to mount a small tmpfs";
        try
        {
            using var probe = new SmallDisk(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"needs the right to mount a small tmpfs ({e.Message})";
        }
    });

    /// <summary>Takes every free block, so the next write that needs room fails with "no space left".</summary>
    public void Fill()
    {
        using var file = new FileStream(System.IO.Path.Combine(Path, Filler), FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var chunk = new byte[64 * 1024];
        for (int size = chunk.Length; size >= 512; size /= 2)
        {
            try
            {
                for (;;) file.Write(chunk, 0, size);
            }
            catch (IOException) { }
        }
    }

    /// <summary>Gives the filled blocks back.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, Filler));

    /// <summary>Remounts the disk read-only, as a write-protected or failing drive is.</summary>
    public void MakeReadOnly()
    {
        string? error = Run("mount", "-o", "remount,ro", Path);
        if (error != null) throw new InvalidOperationException($"could not remount {Path} read-only: {error}");
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string? Mount(string path, string options) => Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);

    /// <summary>Runs a command; null when it succeeded, else what it said.</summary>
    private static string? Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : $"{command} exit {p.ExitCode}: {err.Trim()}";
    }
}
