/*
 * Writes and reads real files in the test's data folder through NativeFile, then checks the
 * outcome against the runtime's own File class and exception types. The calls take the path in two
 * forms, as bytes from PathBytes for the file itself and as text beside it. On any system but
 * Linux both tests return at once and so pass without checking anything.
 */
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

/// <summary>The save's own file calls on Linux: what they write and read, and their errors as the runtime's.</summary>
public class NativeFileTests : DataFolderTest
{
    private byte[] BytesOf(string name) => NativeFile.PathBytes(Path.Combine(Folder, name));

    [Fact]
    public void A_write_replaces_the_whole_file_and_a_read_stops_at_its_end_or_the_buffer_s()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeFile.Available);
        string path = Path.Combine(Folder, "f");
        NativeFile.WriteFlushed(BytesOf("f"), path, "a longer first content"u8);
        // Shorter than the first content on purpose: a write that did not cut the file would leave
        // old bytes after "short".
        NativeFile.WriteFlushed(BytesOf("f"), path, "short"u8);
        Assert.Equal("short"u8.ToArray(), File.ReadAllBytes(path));

        var into = new byte[16];
        // The file's 5 bytes set the count here, in a buffer of 16; below, a span of 3 sets it,
        // and the unread rest is no error.
        Assert.Equal(5, NativeFile.ReadStart(BytesOf("f"), path, into));
        Assert.Equal("short"u8.ToArray(), into[..5]);
        Assert.Equal(3, NativeFile.ReadStart(BytesOf("f"), path, into.AsSpan(0, 3)));
        // A name in another script goes through as UTF-8.
        NativeFile.WriteFlushed(BytesOf("sävé 💾"), Path.Combine(Folder, "sävé 💾"), "x"u8);
        Assert.Equal("x"u8.ToArray(), File.ReadAllBytes(Path.Combine(Folder, "sävé 💾")));
    }

    [Fact]
    public void Errors_are_the_runtime_s_for_the_same_cases()
    {
        if (!OperatingSystem.IsLinux()) return;
        string missing = Path.Combine(Folder, "none", "f");
        // The parent folder "none" is what is missing here, so the error must differ from that of
        // a missing file in a folder that exists.
        Assert.Throws<DirectoryNotFoundException>(() => NativeFile.WriteFlushed(NativeFile.PathBytes(missing), missing, "x"u8));
        Assert.Throws<FileNotFoundException>(() => NativeFile.ReadStart(BytesOf("absent"), "absent", new byte[4]));
        Directory.CreateDirectory(Path.Combine(Folder, "dir"));
        var error = Assert.Throws<IOException>(() => NativeFile.WriteFlushed(BytesOf("dir"), "dir", "x"u8));
        Assert.Equal(21, error.HResult); // EISDIR, as the runtime's IOException carries it
        Assert.Contains("dir", error.Message);
    }
}
