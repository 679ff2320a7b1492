/*
 * Checks that AtomicFile swaps in new content whole or leaves the old, follows links, writes
 * devices in place and keeps file modes. xUnit builds a new instance for each case, so the
 * constructor and Dispose give each its own folder. Most tests prepare a file, write through
 * AtomicFile, then compare the content and, through Entries, the folder's full listing, so that a
 * leftover temporary file shows up as an extra name.
 */
using Thornmarch.Platform.Storage;

namespace Thornmarch.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "thornmarch-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string In(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Sorted because the file system promises no order. Ordinal order puts '-' before '.', hence
    /// "crash-2.txt" ahead of "crash.txt".
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        // The old text is longer on purpose: an overwrite without truncation would leave its tail
        // behind "new".
        File.WriteAllText(In("out.json"), "old and longer than the new text");
        AtomicFile.WriteAllBytes(In("out.json"), "new"u8);
        Assert.Equal("new", File.ReadAllText(In("out.json")));
        AtomicFile.Write(In("streamed.json"), s => s.Write("streamed"u8));
        Assert.Equal("streamed", File.ReadAllText(In("streamed.json")));
        Assert.Equal(["out.json", "streamed.json"], Entries());
    }

    [Fact]
    public void A_failure_leaves_the_old_file_or_none_and_removes_the_temporary_file()
    {
        File.WriteAllText(In("out.json"), "old");
        // A writer that fails half-way through its stream.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(In("out.json"), s =>
        {
            s.Write("half"u8);
            throw new InvalidOperationException("broke");
        }));
        // The same failure with no earlier file: "new.json" must not appear at all, which the
        // final listing checks.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(In("new.json"), s =>
        {
            s.Write("half"u8);
            throw new InvalidOperationException("broke");
        }));
        // A rename that cannot happen: the target's name is taken by a folder that holds a file.
        Directory.CreateDirectory(In("taken"));
        File.WriteAllText(Path.Combine(In("taken"), "inner"), "x");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(In("taken"), "new"u8));

        Assert.Equal("old", File.ReadAllText(In("out.json")));
        Assert.Equal(["out.json", "taken"], Entries());
    }

    [Fact]
    public void A_new_file_is_never_written_over_an_existing_one()
    {
        File.WriteAllText(In("crash.txt"), "first");
        // A taken name is reported by a false result, not by an exception.
        Assert.False(AtomicFile.TryCreate(In("crash.txt"), "second"u8));
        Assert.True(AtomicFile.TryCreate(In("crash-2.txt"), "second"u8));
        Assert.Equal("first", File.ReadAllText(In("crash.txt")));
        Assert.Equal("second", File.ReadAllText(In("crash-2.txt")));
        Assert.Equal(["crash-2.txt", "crash.txt"], Entries());
    }

    [Fact]
    public void A_symbolic_link_is_written_through_and_stays_a_link()
    {
        string real = Path.Combine(dir, "real");
        Directory.CreateDirectory(real);
        File.WriteAllText(Path.Combine(real, "target.json"), "old");
        File.CreateSymbolicLink(In("absolute.json"), Path.Combine(real, "target.json"));
        // A relative link target counts from the link's own folder. This one does not exist yet,
        // so the write has to create it.
        File.CreateSymbolicLink(In("relative.json"), Path.Combine("real", "dangling.json"));

        var file = new AtomicFile(In("absolute.json"));
        // The temporary file belongs beside the real target: renaming it there replaces the target
        // and not the link, and never crosses file systems.
        Assert.Equal(Path.Combine(real, "target.json.tmp"), file.TempPath);
        file.WriteAllBytes("through"u8);
        AtomicFile.WriteAllBytes(In("relative.json"), "made"u8);

        Assert.Equal("through", File.ReadAllText(Path.Combine(real, "target.json")));
        Assert.Equal("made", File.ReadAllText(Path.Combine(real, "dangling.json")));
        // LinkTarget is null for a plain file, so this fails if the rename replaced the link.
        Assert.NotNull(new FileInfo(In("absolute.json")).LinkTarget);
        Assert.NotNull(new FileInfo(In("relative.json")).LinkTarget);
        Assert.Equal(["dangling.json", "target.json"], Directory.GetFiles(real).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void A_device_is_written_in_place_and_never_renamed_over()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs /dev/null and /dev/full");
        AtomicFile.WriteAllBytes("/dev/null", "gone"u8);
        AtomicFile.Write("/dev/null", s => s.Write("gone"u8));
        var full = Assert.ThrowsAny<IOException>(() => AtomicFile.Write("/dev/full", s => s.Write(new byte[100_000])));
        // On Unix the exception's HResult carries the raw errno.
        Assert.Equal(28, full.HResult); // ENOSPC
        Assert.False(File.Exists("/dev/null.tmp"));
        Assert.False(File.Exists("/dev/full.tmp"));
    }

    /// <summary>
    /// The binary groups are owner, group and others: 0b110_100_000 is rw-r-----, or 640.
    /// </summary>
    [SkippableTheory]
    [InlineData(0b110_000_000, true)]   // 600, as a settings file
    [InlineData(0b110_100_000, true)]   // 640
    [InlineData(0b111_101_000, true)]   // 750
    [InlineData(0b100_100_100, false)]  // 444: read-only
    [InlineData(0b101_101_101, false)]  // 555: read-only
    public void A_write_keeps_the_mode_of_the_file_it_replaces_and_refuses_a_read_only_one(int mode, bool written)
    {
        Skip.If(OperatingSystem.IsWindows());
        string file = In("kept.txt");
        File.WriteAllText(file, "old");
        File.SetUnixFileMode(file, (UnixFileMode)mode);
        // Both entry points run in turn on one file, so the second pass also checks the mode left
        // by the first.
        foreach (var write in new Action[] { () => AtomicFile.WriteAllBytes(file, "new"u8), () => AtomicFile.Write(file, s => s.Write("new"u8)) })
        {
            // A POSIX rename needs write permission on the folder, not on the file replaced, so a
            // read-only target is refused only if the code checks for it.
            if (written) write();
            else Assert.Contains("read-only", Assert.Throws<IOException>(write).Message);
            Assert.Equal(written ? "new" : "old", File.ReadAllText(file));
            Assert.Equal((UnixFileMode)mode, File.GetUnixFileMode(file));
            Assert.Equal(["kept.txt"], Entries());
        }
    }
}
