/*
 * Feeds short texts to LayoutFile.Parse and hands the parsed objects to
 * LayoutValidator.CheckPlacement, then puts the layouts of HandMadeLayouts through the same
 * checks. The two stages fail differently: parsing throws a FormatException at a malformed line,
 * while the placement check collects messages and goes on to the next object. Both name the line
 * as counted in the text, comments included. No test here starts a world; reachability needs one
 * and is tested apart.
 */
using System.Numerics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>The text form of the hand-made layouts and the checks every layout must pass.</summary>
public sealed class LayoutFileTests
{
    [Fact]
    public void A_layout_file_reads_standing_and_moving_objects_and_skips_comments_and_blank_lines()
    {
        const string text = "# a comment\n\nrock  -4.5 0 6  30 1.2   # trailing comment\r\ncrate 0 0 8 0 1 0.25 -2,0,0 2.5,0,0\n";

        var objects = LayoutFile.Parse(text, "t.txt");

        Assert.Equal(2, objects.Count);
        var rock = objects[0];
        Assert.Equal(("rock", new Vector3(-4.5f, 0f, 6f), 30f, 1.2f, false, 3), (rock.Template, rock.Position, rock.Yaw, rock.Scale, rock.IsMoving, rock.Line));
        var crate = objects[1];
        Assert.True(crate.IsMoving);
        Assert.Equal((0.25f, new Vector3(-2f, 0f, 0f), new Vector3(2.5f, 0f, 0f)), (crate.Speed, crate.Start, crate.End));
    }

    /// <summary>
    /// The first two rows have five and eight values, so they fit neither the six of a standing
    /// object nor the nine of a moving one. NaN is refused as a number, before the test of the
    /// scale could matter.
    /// </summary>
    [Theory]
    [InlineData("rock 1 0 2 0", "expected 6 values")]
    [InlineData("rock 1 0 2 0 1 0.5 1,0,0", "expected 6 values")]
    [InlineData("rock 1,5 0 2 0 1", "'1,5' is not a number")]
    [InlineData("rock 1 0 2 0 0", "the scale must be above 0")]
    [InlineData("rock 1 0 2 0 NaN", "'NaN' is not a number")]
    [InlineData("crate 0 0 8 0 1 -0.5 0,0,0 1,0,0", "the speed must not be negative")]
    [InlineData("crate 0 0 8 0 1 0.5 0,0 1,0,0", "'0,0' is not a vector")]
    public void A_malformed_line_is_refused_with_the_file_and_line_named(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => LayoutFile.Parse("# header\n" + line + "\n", "bad.txt"));
        Assert.StartsWith("bad.txt line 2: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_checks_flag_unknown_templates_and_objects_off_the_field_on_the_defence_line_or_in_the_spawn_area()
    {
        const string text =
            "rock 0 0 5 0 1\n" + // sound
            "tree 0 0 5 0 1\n" + // unknown template
            "rock 7.5 0 5 0 1\n" + // past the side
            "crate 0 0 -4 0 1\n" + // on the defence line
            "chest 1 0 16 0 1\n" + // on a spawn point
            "rock 6.5 0 17 0 1\n" + // beside the spawn area, on the field: sound
            "crate 0 0 6 0 1 0.5 0,0,0 0,0,9\n" + // its sweep ends in the spawn area
            "rock 0 0.5 5 0 1\n"; // floating
        var problems = LayoutValidator.CheckPlacement(LayoutFile.Parse(text, "t.txt"), "t.txt");

        Assert.Collection(problems,
            p => Assert.Contains("line 2 (tree): unknown template", p, StringComparison.Ordinal),
            p => Assert.Contains("line 3 (rock): leaves the field", p, StringComparison.Ordinal),
            p => Assert.Contains("line 4 (crate): stands on the defence line", p, StringComparison.Ordinal),
            p => Assert.Contains("line 5 (chest): stands in the spawn area", p, StringComparison.Ordinal),
            p => Assert.Contains("line 7 (crate): sweep end stands in the spawn area", p, StringComparison.Ordinal),
            p => Assert.Contains("line 8 (rock): does not stand on the ground", p, StringComparison.Ordinal));
    }

    [Fact]
    public void All_fifty_layouts_load_from_the_assembly_and_pass_the_placement_checks()
    {
        var problems = new List<string>();
        for (int i = 0; i < HandMadeLayouts.Count; i++)
        {
            var objects = HandMadeLayouts.Get(i);
            problems.AddRange(LayoutValidator.CheckPlacement(objects, HandMadeLayouts.FileName(i)));
        }
        // Asserted after the loop, so one failing run lists the problems of all layouts, each with
        // its file name.
        Assert.Empty(problems);
    }

    [Fact]
    public void The_layouts_grow_in_variety_with_their_index()
    {
        bool Has(int i, Func<LayoutObject, bool> what) => HandMadeLayouts.Get(i).Any(what);
        bool Moving(LayoutObject o) => o.IsMoving;
        bool Chest(LayoutObject o) => o.Template == LayoutTemplates.Chest;
        bool Barrel(LayoutObject o) => o.Template == LayoutTemplates.Barrel;

        // Open fields first: nothing in the middle of the packs' way.
        for (int i = 0; i < 5; i++) Assert.DoesNotContain(HandMadeLayouts.Get(i), o => MathF.Abs(o.Position.X) < 4f);
        // The ranges here are fixed indices, so the order of the layouts matters. Inserting one
        // early shifts the rest: the layout at 34 would become 35 and would then need a moving
        // obstacle.
        for (int i = 5; i < 10; i++) Assert.True(Has(i, Chest), "layout " + i + " offers a chest");
        for (int i = 10; i < 20; i++) Assert.True(Has(i, o => Barrel(o) && MathF.Abs(o.Position.X) <= 2.5f), "layout " + i + " has a barrel in the packs' path");
        for (int i = 0; i < 35; i++) Assert.False(Has(i, Moving), "layout " + i + " moves nothing yet");
        for (int i = 35; i < 50; i++) Assert.True(Has(i, Moving), "layout " + i + " has a moving obstacle");
        // Compares the two ends alone; a layout in between may hold fewer objects than the one
        // before it.
        Assert.True(HandMadeLayouts.Get(49).Count > HandMadeLayouts.Get(0).Count);
    }
}
