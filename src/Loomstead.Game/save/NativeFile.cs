using System.Runtime.InteropServices;
using System.Text;

namespace Tarlow.Save;

/// <summary>
/// Whole-file reads and flushed writes through the C library's own calls, on Linux: a save is made
/// often (at every purchase), and the runtime's file handles are objects, two made for every save.
/// Here a file is a plain descriptor, opened, used and closed in the one call, and its path is given
/// as the NUL-terminated UTF-8 bytes made once by <see cref="PathBytes"/>. The errors are those the
/// runtime's own file calls give for the same errno values (<see cref="UnauthorizedAccessException"/>
/// for a file that may not be used, <see cref="FileNotFoundException"/> and
/// <see cref="DirectoryNotFoundException"/> for one that is not there, else an <see cref="IOException"/>
/// whose HResult is the errno, as <see cref="StorageHealth"/> reads it).
/// </summary>
internal static class NativeFile
{
    /// <summary>Whether these calls are used on this system (elsewhere the runtime's file handles are).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && ProbeLibrary();

    private const string C = "libc";

    // Linux's values (the same on x86-64 and arm64).
    private const int ReadOnly = 0x0, WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    private const int NewFileMode = 0x1B6; // 0666, less the umask, as the runtime makes files
    private const int Interrupted = 4, NoEntry = 2, NoPermission = 1, AccessDenied = 13, BadDescriptor = 9;

    [DllImport(C, EntryPoint = "open", SetLastError = true)]
    private static extern int Open(ref byte path, int flags, int mode);

    [DllImport(C, EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, ref byte buffer, nint count);

    [DllImport(C, EntryPoint = "pread", SetLastError = true)]
    private static extern nint ReadAt(int fd, ref byte buffer, nint count, long offset);

    [DllImport(C, EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport(C, EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport(C, EntryPoint = "getpid")]
    private static extern int GetPid();

    private static bool ProbeLibrary()
    {
        try { return GetPid() > 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>A path as the C calls take it: its UTF-8 bytes and a NUL.</summary>
    public static byte[] PathBytes(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of the file at <paramref name="path"/> (made, or
    /// emptied first) and flushes it to the disk before closing it.
    /// </summary>
    public static void WriteFlushed(byte[] path, string shownPath, ReadOnlySpan<byte> bytes)
    {
        int fd = OpenRetrying(path, WriteOnly | Create | Truncate | CloseOnExec, shownPath, forWrite: true);
        try
        {
            while (!bytes.IsEmpty)
            {
                nint n = Write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    throw Error(errno, shownPath, forWrite: true);
                }
                bytes = bytes[(int)n..];
            }
            while (Fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted) throw Error(errno, shownPath, forWrite: true);
            }
        }
        catch
        {
            Close(fd);
            throw;
        }
        // (The bytes are on the disk already: a close that reports an error has nothing left to lose.)
        Close(fd);
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> from its start into <paramref name="into"/>, until the file
    /// ends or <paramref name="into"/> is full; returns how many bytes were read.
    /// </summary>
    public static int ReadStart(byte[] path, string shownPath, Span<byte> into)
    {
        int fd = OpenRetrying(path, ReadOnly | CloseOnExec, shownPath, forWrite: false);
        try
        {
            int at = 0;
            while (at < into.Length)
            {
                nint n = ReadAt(fd, ref into[at], into.Length - at, at);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    throw Error(errno, shownPath, forWrite: false);
                }
                if (n == 0) break;
                at += (int)n;
            }
            return at;
        }
        finally
        {
            Close(fd);
        }
    }

    private static int OpenRetrying(byte[] path, int flags, string shownPath, bool forWrite)
    {
        while (true)
        {
            int fd = Open(ref path[0], flags, NewFileMode);
            if (fd >= 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            if (errno != Interrupted) throw Error(errno, shownPath, forWrite);
        }
    }

    private static Exception Error(int errno, string path, bool forWrite)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno switch
        {
            AccessDenied or NoPermission or BadDescriptor => new UnauthorizedAccessException($"Access to the path '{path}' is denied.", new IOException(message, errno)),
            NoEntry when forWrite => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            NoEntry => new FileNotFoundException($"Could not find file '{path}'.", path),
            _ => new IOException(message, errno),
        };
    }
}
