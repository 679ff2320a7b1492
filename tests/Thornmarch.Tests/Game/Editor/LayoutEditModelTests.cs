/*
 * Exercises the layout editor's model directly on text, and its session where real files matter.
 * The tests change objects through the ids found in Items, then compare the items, the unsaved
 * flag, the undo history and the text the model would write. Two promises run through them: lines
 * that were not changed come back exactly as they were read, and an undone change leaves no trace
 * in the items or the text. Line numbers shown to the user follow the last saved text, so several
 * checks look at them on both sides of MarkSaved.
 */
using System.Numerics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Editor;

/// <summary>The layout editor's model without a window: every change, its undo and redo, and the file it writes.</summary>
public sealed class LayoutEditModelTests
{
    // A standing rock and a moving crate, a comment between them and a trailing comment on the crate.
    private const string Fixture = "# two objects\nrock  -4.5 0 6  30 1.2\n\n# a sweeping crate\ncrate 0 0 8 0 1 0.25 -2,0,0 2,0,0  # keep me\n";

    /// <summary>
    /// The number with each case is the 1-based line that cannot be decoded; 0 means that the whole
    /// file can.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'#', (byte)' ', (byte)'c', (byte)'a', (byte)'f', 0xC3, 0xA9, (byte)'\r', (byte)'\n', (byte)'r', (byte)'o', (byte)'c', (byte)'k', (byte)' ', (byte)'1', (byte)' ', (byte)'0', (byte)' ', (byte)'6', (byte)' ', (byte)'0', (byte)' ', (byte)'1', (byte)'\r', (byte)'\n' }, 0)]
    [InlineData(new byte[] { (byte)'r', (byte)'o', (byte)'c', (byte)'k', (byte)' ', (byte)'1', (byte)' ', (byte)'0', (byte)' ', (byte)'6', (byte)' ', (byte)'0', (byte)' ', (byte)'1', (byte)'\n', (byte)'#', (byte)' ', (byte)'c', (byte)'a', (byte)'f', 0xE9, (byte)'\n' }, 2)]
    public void A_save_keeps_the_bytes_and_the_byte_order_mark_and_refuses_a_file_that_is_not_utf8_naming_the_line(byte[] bytes, int badLine)
    {
        using var dir = new Desktop.TempFolder();
        string file = dir.File("layout.txt");
        File.WriteAllBytes(file, bytes);
        // Opening succeeds even for text that is not UTF-8: the session remembers the line, and
        // the refusal comes with the save.
        var session = LayoutEditSession.Open(file);
        Assert.Equal(badLine, session.UndecodableLine);
        if (badLine == 0)
        {
            session.Save();
        }
        else
        {
            var refused = Assert.Throws<IOException>(session.Save);
            Assert.StartsWith($"line {badLine} is not UTF-8 text", refused.Message, StringComparison.Ordinal);
        }
        // Holds for both cases: an accepted save of an unchanged layout writes the same bytes, and
        // a refused one leaves the file alone.
        Assert.Equal(bytes, File.ReadAllBytes(file));
        // This device never reaches an end of file, so Open has to give up with an error instead
        // of reading on. Assert.Throws wants exactly IOException, not a type derived from it.
        Assert.Throws<IOException>(() => LayoutEditSession.Open("/dev/zero"));
    }

    [Fact]
    public void Each_of_the_fifty_shipped_layouts_is_written_back_byte_for_byte_when_nothing_changed()
    {
        for (int i = 0; i < HandMadeLayouts.Count; i++)
        {
            string text = HandMadeLayouts.ReadText(i);
            var model = new LayoutEditModel(text);
            Assert.Equal(HandMadeLayouts.Get(i).Count, model.Items.Count);
            Assert.False(model.IsDirty);
            // The text is read before and after MarkSaved, because marking as saved must not
            // reformat lines either.
            Assert.Equal(text, model.Text());
            Assert.Equal(text, model.MarkSaved());
            Assert.Equal(text, model.Text());
        }
    }

    public static TheoryData<string> Changes => new() { "place", "move", "turn", "fine turn", "scale", "delete", "sweep start", "sweep end", "speed" };

    // Applies one named change to the fixture and returns the object that the change must leave (null: deleted).
    private static LayoutObject? Apply(LayoutEditModel m, string change)
    {
        // The fixture puts the rock first and the crate second; the ids are taken before the
        // change, while those places are certain.
        int rock = m.Items[0].Id, crate = m.Items[1].Id;
        switch (change)
        {
            // The odd coordinates test the clean-up of a placement: x 3.333 becomes 3.33 and the
            // height 2 becomes 0.
            case "place": m.Place(LayoutTemplates.Barrel, false, new Vector3(3.333f, 2f, 9.5f)); return m.Items[2].Object;
            case "move": m.Move(crate, new Vector3(1f, 5f, 9f)); break;
            case "turn": m.Turn(rock, -3, fine: false); break;
            case "fine turn": m.Turn(rock, 2, fine: true); break;
            case "scale": m.Scale(rock, 2); break;
            case "delete": m.Delete(rock); return null;
            case "sweep start": m.SetSweepPoint(crate, end: false, new Vector3(-3f, 0f, 9f)); break;
            case "sweep end": m.SetSweepPoint(crate, end: true, new Vector3(1.5f, 0f, 8f)); break;
            case "speed": m.ChangeSpeed(crate, 3); break;
        }
        // The rock takes the turns and the scaling, the crate the move, the sweep points and the
        // speed.
        return change is "turn" or "fine turn" or "scale" ? m.Items[0].Object : m.Items[1].Object;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_made_undone_and_redone_and_marks_the_layout_unsaved_until_undone(string change)
    {
        var m = new LayoutEditModel(Fixture);
        // Copied to an array, so that the later changes to the model cannot alter what it is
        // compared with.
        var before = m.Items.ToArray();

        var changed = Apply(m, change);
        var after = m.Items.ToArray();
        Assert.True(m.IsDirty);
        Assert.NotEqual(before, after);
        // A coarse turn step is 15 degrees and a fine one 1: 30 - 45 wraps to 345, and 30 + 2 is
        // 32. A scale step is 0.1 and a speed step 0.05, so 0.25 rises to 0.4 in three. Sweep
        // points are given on the ground and stored relative to the crate at z 8: (-3, 0, 9)
        // becomes (-3, 0, 1).
        var expected = change switch
        {
            "place" => new LayoutObject(LayoutTemplates.Barrel, new Vector3(3.33f, 0f, 9.5f), 0f, 1f, 0f, default, default, 0),
            "move" => before[1].Object with { Position = new Vector3(1f, 0f, 9f) },
            "turn" => before[0].Object with { Yaw = 345f },
            "fine turn" => before[0].Object with { Yaw = 32f },
            "scale" => before[0].Object with { Scale = 1.4f },
            "sweep start" => before[1].Object with { Start = new Vector3(-3f, 0f, 1f) },
            "sweep end" => before[1].Object with { End = new Vector3(1.5f, 0f, 0f) },
            "speed" => before[1].Object with { Speed = 0.4f },
            _ => (LayoutObject?)null,
        };
        Assert.Equal(expected, changed);
        if (change == "delete") Assert.Single(after);

        Assert.True(m.Undo());
        Assert.Equal(before, m.Items);
        Assert.False(m.IsDirty);
        // The fixture has uneven spacing on purpose: equality here shows that undo brings back the
        // line as first written, not a reformatted one.
        Assert.Equal(Fixture, m.Text());
        Assert.False(m.Undo());

        Assert.True(m.Redo());
        Assert.Equal(after, m.Items);
        Assert.True(m.IsDirty);
        Assert.False(m.Redo());
    }

    [Fact]
    public void A_save_keeps_comments_and_the_order_of_objects_rewrites_changed_lines_with_their_comment_and_adds_new_ones_last()
    {
        var m = new LayoutEditModel(Fixture);
        int rock = m.Items[0].Id, crate = m.Items[1].Id;
        // One step takes the crate from 0.25 to 0.3. The fence placed next as a moving object
        // starts with the speed 0.3 and a sweep from -2 to 2, as the saved text shows.
        m.ChangeSpeed(crate, 1);
        m.Place(LayoutTemplates.Fence, true, new Vector3(2f, 0f, 11f));
        m.Place(LayoutTemplates.Chest, false, new Vector3(-5f, 0f, 3f));
        m.Delete(rock);

        string text = m.MarkSaved();

        Assert.False(m.IsDirty);
        Assert.Equal(
            "# two objects\n\n# a sweeping crate\ncrate      0 0 8  0 1  0.3  -2,0,0 2,0,0  # keep me\n" +
            "fence      2 0 11  0 1  0.3  -2,0,0 2,0,0\nchest      -5 0 3  0 1\n", text);
        var read = LayoutFile.Parse(text, "t.txt");
        Assert.Equal([LayoutTemplates.Crate, LayoutTemplates.Fence, LayoutTemplates.Chest], read.Select(o => o.Template));
        // Line numbers now follow the saved text.
        Assert.Equal([4, 5, 6], m.Objects().Select(o => o.Line));
        // Undo after a save brings the rock back, as a change to save again.
        m.Undo();
        // The deletion was the last change, so this undo returns the rock alone; with the crate,
        // fence and chest that makes four.
        Assert.True(m.IsDirty);
        Assert.Equal(4, m.Items.Count);
    }

    /// <summary>
    /// The three cases are Windows line ends, a last line without a line end, and an empty file. In
    /// the second, a line end goes in before the new object and none after it, so the file still
    /// ends without one.
    /// </summary>
    [Theory]
    [InlineData("rock 1 0 5 0 1\r\n", "rock 1 0 5 0 1\r\ncrate      2 0 6  0 1\r\n")]
    [InlineData("rock 1 0 5 0 1", "rock 1 0 5 0 1\ncrate      2 0 6  0 1")]
    [InlineData("", "crate      2 0 6  0 1\n")]
    public void New_objects_follow_the_file_s_line_endings(string text, string saved)
    {
        var m = new LayoutEditModel(text);
        m.Place(LayoutTemplates.Crate, false, new Vector3(2f, 0f, 6f));
        Assert.Equal(saved, m.Text());
    }

    [Fact]
    public void Turns_wrap_sizes_and_speeds_stay_in_range_and_a_standing_object_has_no_sweep_to_set()
    {
        var m = new LayoutEditModel(Fixture);
        int rock = m.Items[0].Id, crate = m.Items[1].Id;
        // 22 coarse steps of 15 degrees come to 330, which lands on exactly 360 and must read 0.
        m.Turn(rock, 22, fine: false); // 30 + 330
        Assert.Equal(0f, m.Items[0].Object.Yaw);
        m.Scale(rock, 100);
        Assert.Equal(LayoutEditModel.MaxScale, m.Items[0].Object.Scale);
        m.Scale(rock, -100);
        Assert.Equal(LayoutEditModel.MinScale, m.Items[0].Object.Scale);
        m.ChangeSpeed(crate, -100);
        Assert.Equal(LayoutEditModel.MinSpeed, m.Items[1].Object.Speed);

        int steps = 0;
        while (m.Undo()) steps++;
        // One turn, two scalings and one change of speed: a change cut off at its limit still
        // counts as one step.
        Assert.Equal(4, steps);
        m.SetSweepPoint(rock, end: true, new Vector3(3f, 0f, 3f));
        m.ChangeSpeed(rock, 1);
        // The rock does not move, so both calls above must leave the model alone, without even an
        // empty step in the history.
        Assert.False(m.CanUndo);
    }

    [Fact]
    public void A_drag_undoes_as_one_change_a_new_change_drops_the_redo_and_the_grid_snaps_positions()
    {
        var m = new LayoutEditModel(Fixture);
        int crate = m.Items[1].Id;
        // Moves between BeginGroup and EndGroup share one undo step, which is why a single Undo
        // below crosses all ten.
        m.BeginGroup();
        for (int i = 1; i <= 10; i++) m.Move(crate, new Vector3(0.1f * i, 0f, 8f));
        m.EndGroup();
        Assert.Equal(new Vector3(1f, 0f, 8f), m.Items[1].Object.Position);
        m.Undo();
        Assert.Equal(new Vector3(0f, 0f, 8f), m.Items[1].Object.Position);
        Assert.True(m.CanRedo);

        m.Snap = true;
        // The grid is half a unit wide: 1.26 goes up to 1.5 and 7.74 down to 7.5.
        m.Move(crate, new Vector3(1.26f, 0f, 7.74f));
        Assert.False(m.CanRedo);
        Assert.Equal(new Vector3(1.5f, 0f, 7.5f), m.Items[1].Object.Position);

        // A drag that ends where it began leaves nothing to undo.
        m.BeginGroup();
        m.Move(crate, new Vector3(4f, 0f, 4f));
        m.Move(crate, new Vector3(1.5f, 0f, 7.5f));
        m.EndGroup();
        // With no step recorded for the round trip, this undo takes back the snapped move and
        // lands on z 8.
        m.Undo();
        Assert.Equal(new Vector3(0f, 0f, 8f), m.Items[1].Object.Position);
    }

    [Fact]
    public void Deleting_the_selected_object_clears_the_selection_and_undo_of_a_placement_drops_it()
    {
        var m = new LayoutEditModel(Fixture);
        int id = m.Place(LayoutTemplates.Log, false, new Vector3(0f, 0f, 10f));
        // Placing selects the new object, and an id of 0 stands for no selection.
        Assert.Equal(id, m.SelectedId);
        m.Undo();
        Assert.Equal(0, m.SelectedId);
        m.Select(m.Items[0].Id);
        m.Delete(m.Items[0].Id);
        Assert.Equal(0, m.SelectedId);
    }

    [Fact]
    public void Lines_that_cannot_be_read_are_kept_in_the_file_and_listed_as_problems_with_the_layout_s_own()
    {
        const string text = "rock 1 0 5 0 1\nrock 1,5 0 2 0 1\ncrate 0 0 -4 0 1\n";
        var m = new LayoutEditModel(text);
        m.Delete(m.Items[0].Id);
        Assert.Equal("rock 1,5 0 2 0 1\ncrate 0 0 -4 0 1\n", m.Text());
        Assert.Equal(["Line 2: '1,5' is not a number", "Line 3, crate: stands on the defence line at (0, 0, -4)"],
            m.Check().Select(p => p.ToPlainText()));
        m.MarkSaved();
        Assert.Equal([1, 2], m.Check().Select(p => p.Line));
    }
}
