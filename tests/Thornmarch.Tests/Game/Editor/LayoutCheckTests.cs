/*
 * Runs the program's entry point in process with layout files written to a temporary folder, and
 * compares exit codes and printed lines. Problems found in a layout are expected on the output
 * writer, while files that cannot be read and refused options are expected on the error writer;
 * both end with code 2. Check wraps the call for the layout check, Ring generates a closed or
 * nearly closed circle of boulders, and RepositoryRoot finds the shipped layouts on disk. The last
 * theory covers the editor's option, which must be refused before a layout file is created.
 */
using Thornmarch.Desktop;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Editor;

/// <summary><c>--check-layout</c>: its messages and exit codes for each kind of problem, and the shipped layouts passing.</summary>
public sealed class LayoutCheckTests
{
    /// <summary>
    /// Puts the option in front of the files and gives the run its own writers, so a test can tell
    /// an empty error stream from an empty output.
    /// </summary>
    private static (int Code, string Out, string Err) Check(params string[] files)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["--check-layout", .. files], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A line reads template, x, y, z, yaw and scale, with speed, sweep start and sweep end added
    /// for a moving obstacle. Sweep points are offsets from the position: the crate at z 6 with the
    /// end 0,0,9 is reported at z 15.
    /// </summary>
    [Theory]
    [InlineData("rock 1 0 5 0", ":2: expected 6 values")]
    [InlineData("rock 1 0 5 x 1", ":2: 'x' is not a number")]
    [InlineData("tree 0 0 5 0 1", ":2: tree: unknown template")]
    [InlineData("rock 7.5 0 5 0 1", ":2: rock: leaves the field at (7.5, 0, 5)")]
    [InlineData("rock 0 1 5 0 1", ":2: rock: does not stand on the ground at (0, 1, 5)")]
    [InlineData("crate 0 0 -4 0 1", ":2: crate: stands on the defence line at (0, 0, -4)")]
    [InlineData("chest 1 0 16 0 1", ":2: chest: stands in the spawn area at (1, 0, 16)")]
    [InlineData("crate 0 0 6 0.5 1 0.5 0,0,0 0,0,9", ":2: crate: sweep end stands in the spawn area at (0, 0, 15)")]
    // Fences from side to side (the outer two reach past the field's margin) close the way.
    [InlineData("crate 4 0 4 0 1\nfence -6.9 0 6 0 1\nfence -4.6 0 6 0 1\nfence -2.3 0 6 0 1\nfence 0 0 6 0 1\nfence 2.3 0 6 0 1\nfence 4.6 0 6 0 1\nfence 6.9 0 6 0 1",
        ":3: fence: the spawn point at (-2, 0.2, 16) has no way to the gate; this object closes it")]
    // The same fence line with its middle fence a moving obstacle that never moves: the way is still closed.
    [InlineData("crate 4 0 4 0 1\nfence -6.9 0 6 0 1\nfence -4.6 0 6 0 1\nfence -2.3 0 6 0 1\nfence 0 0 6 0 1 0.5 0,0,0 0,0,0\nfence 2.3 0 6 0 1\nfence 4.6 0 6 0 1\nfence 6.9 0 6 0 1",
        ":6: fence: the spawn point at (-2, 0.2, 16) has no way to the gate while this moving obstacle stands at (0, 0, 6)")]
    [InlineData("crate 4 0 4 0 1\nfence -6.9 0 6 0 1\nfence -4.6 0 6 0 1\nfence -2.3 0 6 0 1\nfence 0 0 6 0 1 0 0,0,0 0,0,0\nfence 2.3 0 6 0 1\nfence 4.6 0 6 0 1\nfence 6.9 0 6 0 1",
        ":6: fence: the speed 0 is outside 0.05 to 2 sweeps a second")]
    [InlineData("rock 0 0 6 0 0.2", ":2: rock: the scale 0.2 is outside 0.3 to 3")]
    [InlineData("rock 0 0 6 0 3.5", ":2: rock: the scale 3.5 is outside 0.3 to 3")]
    [InlineData("crate 0 0 6 0 1 2.5 -1,0,0 1,0,0", ":2: crate: the speed 2.5 is outside 0.05 to 2 sweeps a second")]
    public void Each_kind_of_problem_is_printed_as_file_line_message_and_the_check_exits_2(string lines, string expected)
    {
        using var dir = new TempFolder();
        string file = dir.File("mine.txt");
        File.WriteAllText(file, "# my layout\n" + lines + "\n");

        var (code, output, error) = Check(file);

        Assert.Equal(2, code);
        Assert.Equal("", error);
        // One matching line is enough, because a case may report more than the problem it is
        // about: the outer fences also leave the field.
        Assert.Contains(output.Split('\n'), line => line.StartsWith(file + expected, StringComparison.Ordinal));
    }

    // 32 boulders on a rectangle round the spawn area; the fifth, on the near side, is left out (null) or made a
    // moving obstacle with the given speed and sweep.
    private static string Ring(string? fifth)
    {
        // The sides are 11.2 and 9.7 long, so the way round is 41.8 and the 32 boulders stand
        // about 1.31 apart.
        const float x0 = -5.6f, x1 = 5.6f, z0 = 12.4f, z1 = 22.1f, w = x1 - x0, h = z1 - z0;
        var lines = new List<string>();
        for (int i = 0; i < 32; i++)
        {
            // The distance walked along the rectangle from its near left corner. Dividing by 32
            // keeps the last boulder one step short of the first.
            float d = 2f * (w + h) * i / 32f;
            // The walk goes right along the near side, up the right side, back along the far side
            // and down the left. For i = 9, d is about 11.76, past the near side's 11.2, which
            // gives x 5.6 and z about 12.96.
            var (x, z) = d < w ? (x0 + d, z0) : d < w + h ? (x1, z0 + d - w) : d < 2f * w + h ? (x1 - (d - w - h), z1) : (x0, z1 - (d - 2f * w - h));
            // The invariant culture keeps the decimal point; a comma from the machine's culture
            // would make the number unreadable to the layout parser.
            string line = FormattableString.Invariant($"boulder {x:0.##} 0 {z:0.##} 0 1");
            if (i == 4 && fifth == null) continue;
            lines.Add(i == 4 ? line + " " + fifth : line);
        }
        return string.Join("\n", lines) + "\n";
    }

    [Theory]
    [InlineData("0.5 0,0,0 0,0,0", ":5: boulder: the spawn point at (-2, 0.2, 16) has no way to the gate while this moving obstacle stands at")]
    [InlineData("0.5 -0.3,0,0 0.3,0,0", ":5: boulder: the spawn point at (-2, 0.2, 16) has no way to the gate while this moving obstacle stands at")]
    [InlineData("0.05 0,0,0 0,0,0", ":5: boulder: the spawn point at (-2, 0.2, 16) has no way to the gate while this moving obstacle stands at")]
    [InlineData("0.5 0,0,-3 0,0,-3", null)] // stands still clear of the gap it leaves
    [InlineData(null, null)]                // the ring with that boulder left out is open
    public void A_ring_round_the_spawn_area_closed_by_a_mover_that_barely_moves_is_refused_on_its_line(string? fifth, string? expected)
    {
        using var dir = new TempFolder();
        string file = dir.File("ring.txt");
        File.WriteAllText(file, Ring(fifth));

        var (code, output, error) = Check(file);

        Assert.Equal("", error);
        if (expected == null)
        {
            // The output serves as the failure message, so an unexpected problem shows up in the
            // test report.
            Assert.True(code == 0, output);
            return;
        }
        Assert.Equal(2, code);
        Assert.True(output.Split('\n').Any(line => line.StartsWith(file + expected, StringComparison.Ordinal)), output);
    }

    [Fact]
    public void A_layout_past_the_bound_on_objects_is_refused_by_the_check_and_by_the_editor()
    {
        using var dir = new TempFolder();
        string file = dir.File("many.txt");
        var lines = Enumerable.Range(0, LayoutValidator.MaxObjects + 1).Select(i => $"rock {-6 + i % 13} 0 {i / 13 % 12} 0 0.3");
        File.WriteAllText(file, string.Join("\n", lines) + "\n");
        var (code, output, _) = Check(file);
        Assert.Equal(2, code);
        Assert.Contains(output.Split('\n'), l => l.StartsWith(file + ":201: rock: the layout holds 201 objects; a layout holds at most 200", StringComparison.Ordinal));
        // The editor applies the same bound when it opens the file, as an exception in place of a
        // printed line.
        var refused = Assert.Throws<IOException>(() => LayoutEditSession.Open(file));
        Assert.Contains("201 objects", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_layouts_all_pass_silently_and_an_unreadable_file_fails_the_run()
    {
        string levels = Path.Combine(RepositoryRoot(), "src", "Thornmarch", "levels");
        string[] files = Enumerable.Range(0, HandMadeLayouts.Count).Select(i => Path.Combine(levels, HandMadeLayouts.FileName(i))).ToArray();

        var (code, output, error) = Check(files);
        Assert.Equal((0, "", ""), (code, output, error));

        var missing = Path.Combine(levels, "no-such-layout.txt");
        (code, output, error) = Check(files[0], missing);
        // A readable layout beside the missing file does not rescue the run, and the complaint
        // goes to the error writer, not among the layout problems.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith(missing + ": cannot be read", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless", "--edit-layout needs the window")]
    [InlineData("--check-layout", "--edit-layout and --check-layout cannot be used together")]
    [InlineData("--autoplay", "--autoplay cannot be used with --edit-layout")]
    [InlineData("--stats", "--edit-layout and --stats name the same file")]
    [InlineData("--data-dir", "is the data folder's settings.json")]
    public void The_editor_s_option_refuses_what_it_cannot_run_with(string other, string message)
    {
        using var dir = new TempFolder();
        string file = dir.File("mine.txt");
        // The first arm gives both options the same path. The second reassigns file inside the
        // array, so the check at the end looks at settings.json, the path that was really passed.
        string[] args = other switch
        {
            "--check-layout" or "--stats" => ["--edit-layout", file, other, file],
            // The data folder's own store.
            "--data-dir" => ["--edit-layout", file = dir.File("settings.json"), other, dir.Path],
            _ => ["--edit-layout", file, other],
        };
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(args, output, error));
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(file), "a refused run creates no layout file");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file. Past
        // the drive's root the parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Thornmarch.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root");
    }
}
