/*
 * Appends made-up error texts to an error file in a temporary folder and compares the file's whole
 * content, then overfills it to see it moved aside. A second test covers a folder that cannot be
 * used and how the folder is picked from the arguments.
 */
using Thornmarch.Desktop.Diagnostics;

namespace Thornmarch.Tests.Desktop.Packaging;

/// <summary>The error file keeps each run's standard error under its own heading and never grows without bound.</summary>
public sealed class ErrorFileTests
{
    /// <summary>
    /// A fixed time with a fixed offset makes the expected headings the same in every time zone.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2027, 1, 1, 12, 0, 0, TimeSpan.FromHours(1));

    [Fact]
    public void Runs_are_appended_under_headings_and_a_full_file_is_moved_aside()
    {
        using var dir = new TempFolder();
        string folder = dir.File("data");
        string path = ErrorFile.Append(folder, "thornmarch: first\r\nsecond\n", ["--bogus"], 2, Noon)!;
        // This text has no line end, yet the file must end in one; the text before it shows CRLF
        // stored as LF.
        ErrorFile.Append(folder, "thornmarch: again", [], 1, Noon.AddMinutes(1));
        Assert.Equal(
            $"--- 2027-01-01 12:00:00 +01:00 Thornmarch {ProgramVersion.Text}, exit code 2, arguments: --bogus\nthornmarch: first\nsecond\n" +
            $"--- 2027-01-01 12:01:00 +01:00 Thornmarch {ProgramVersion.Text}, exit code 1, arguments: \nthornmarch: again\n",
            File.ReadAllText(path));

        // The headings already there plus MaxBytes characters put the file over its limit, so the
        // next append starts a new one.
        File.AppendAllText(path, new string('x', (int)ErrorFile.MaxBytes));
        ErrorFile.Append(folder, "thornmarch: fresh", [], 2, Noon);
        Assert.EndsWith("thornmarch: fresh\n", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.True(new FileInfo(path).Length < 200);
        Assert.True(new FileInfo(Path.Combine(folder, ErrorFile.OlderFileName)).Length > ErrorFile.MaxBytes);
    }

    [Fact]
    public void An_unusable_folder_gives_no_path_and_the_folder_follows_the_data_dir_option()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "");
        Assert.Null(ErrorFile.Append(dir.File("file"), "x", [], 2, Noon));
        Assert.Equal(dir.File("mine"), ErrorFile.FolderFor(["--headless", "--data-dir", dir.File("mine")]));
        // An option without its value gives no folder, not the default one.
        Assert.Null(ErrorFile.FolderFor(["--data-dir"]));
        Assert.Equal(Thornmarch.Desktop.Cli.DataFolder.Default(), ErrorFile.FolderFor(["--headless"]));
    }
}
