using System.Diagnostics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>
/// Inputs that are not plain files of a sane size (a device that never ends, a named pipe, a folder, a link to a full
/// device) in the place of a file the program reads or appends to: each is refused or set aside in one line, in
/// bounded time, and the program never hangs or writes a crash log for it. Run in child processes with a time limit.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class UnusualInputFileTests
{
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [SkippableTheory]
    [InlineData("settings.json", "fifo", 0, "could not be read")]
    [InlineData("log.txt", "fifo", 0, "cannot be written")]
    [InlineData("log.txt", "folder", 0, "cannot be written")]
    [InlineData("log.txt", "/dev/full", 0, "cannot be written")]
    public void A_data_folder_file_that_is_not_a_plain_file_is_set_aside_or_done_without_in_one_warning(string name, string kind, int exit, string says)
    {
        Skip.IfNot(File.Exists("/usr/bin/mkfifo") && File.Exists("/dev/full"), "needs mkfifo and /dev/full");
        using var dir = new TempFolder();
        string data = dir.File("d");
        Directory.CreateDirectory(data);
        string path = Path.Combine(data, name);
        if (kind == "fifo") MakeFifo(path);
        else if (kind == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, kind);

        var r = DesktopProgram.RunProgram(["--headless", "--frames", "5", "--scene", "RendererTest", "--data-dir", data], timeoutSeconds: 30);

        Assert.True(r.ExitCode == exit, r.StdErr);
        Assert.Contains(says, Assert.Single(Lines(r.StdErr)));
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }

    [SkippableTheory]
    [InlineData("--check-layout", "/dev/zero", "is not a regular file")]
    [InlineData("--check-layout", "fifo", "is not a regular file")]
    [InlineData("--check-layout", "big", "is larger than 4 MiB")]
    [InlineData("--replay", "fifo", "is not a regular file")]
    [InlineData("--replay", "/dev/zero", "is not a regular file")]
    public void An_input_that_never_ends_blocks_or_is_too_large_is_refused_in_one_line(string option, string kind, string says)
    {
        Skip.IfNot(File.Exists("/usr/bin/mkfifo") && File.Exists("/dev/zero"), "needs mkfifo and /dev/zero");
        using var dir = new TempFolder();
        string path = kind.StartsWith('/') ? kind : dir.File(kind);
        if (kind == "fifo") MakeFifo(path);
        if (kind == "big") File.WriteAllText(path, "# " + new string('x', 5 << 20) + "\n");
        string[] args = option == "--replay" ? ["--headless", option, path] : [option, path];

        var watch = Stopwatch.StartNew();
        var r = DesktopProgram.RunProgram(args, timeoutSeconds: 30);

        Assert.True(r.ExitCode == 2, r.StdErr);
        Assert.Contains(says, Assert.Single(Lines(r.StdErr)));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"took {watch.Elapsed}");
    }
}
