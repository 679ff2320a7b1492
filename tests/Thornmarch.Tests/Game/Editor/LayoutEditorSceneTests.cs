/*
 * Drives the layout editor's scene in a windowless game loop with simulated pointer and keys, and
 * reads back the model, the labels and the saved file. The constructor opens a session on a
 * one-rock layout and loads the editor scene for each test; the helpers below turn ground points
 * and key names into presses and releases with frames between them. Later tests go from the editor
 * into a trial of the layout and back, which swaps the active scene while the session keeps the
 * layout and its undo history. They also check that game settings changed in a trial return to
 * their earlier values.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Editor;

/// <summary>The editor's scene driven through the input a person gives it: placing, checking, saving, quitting and a trial.</summary>
public sealed class LayoutEditorSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the folder, the loop and the session are not
    /// shared between tests.
    /// </summary>
    private readonly TempFolder dir = new();
    private readonly GameLoop loop;
    private readonly LayoutEditSession session;

    public LayoutEditorSceneTests()
    {
        string file = dir.File("layout.txt");
        File.WriteAllText(file, "# mine\nrock -5 0 6 0 1\n");
        // Rethrowing lets an exception inside a frame fail the test instead of passing unnoticed.
        loop = new GameLoop(new WorldOptions { LogToConsole = false, RethrowExceptions = true });
        // The tests read the trial's game between frames; the world stops being current when it is disposed.
        loop.World.Enter();
        // Set before the scene loads, since the clicks below go through the camera's projection to
        // points on this screen.
        loop.World.SetScreenSize(1280, 800);
        GameScenes.Register(loop.World);
        session = LayoutEditSession.Open(file);
        // The session has to register its scene with the world before the load by name on the next
        // line can find it.
        session.Register(loop.World);
        loop.World.Scenes.LoadNow(LayoutEditSession.SceneName);
        loop.RunFrames(2);
    }

    public void Dispose()
    {
        loop.Dispose();
        dir.Dispose();
    }

    private World World => loop.World;

    /// <summary>
    /// Looked up at each use, because a trial loads another scene and the editor that comes back is
    /// a new object. Destroyed objects can still be in the list, and Single would fail on two
    /// matches.
    /// </summary>
    private LayoutEditor Editor => World.Objects.Single(o => o.Name == "LayoutEditor" && !o.IsDestroyed).GetComponent<LayoutEditor>()!;

    /// <summary>
    /// The press and the release each get a frame of their own, so the scene sees the button go
    /// down and then up.
    /// </summary>
    private void Click(Vector3 ground)
    {
        var camera = World.Objects.Single(o => o.Name == "Main Camera" && !o.IsDestroyed).GetComponent<Camera>()!;
        var p = camera.WorldToScreenPoint(ground);
        World.Input.PressPrimaryAt(new Vector2(p.X, p.Y));
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleasePrimary();
        loop.RunFrame(GameLoop.FixedDelta);
    }

    /// <summary>
    /// Projects a ground point through the main camera and drops the depth, leaving the pointer
    /// position.
    /// </summary>
    private Vector2 Screen(Vector3 ground)
    {
        var camera = World.Objects.Single(o => o.Name == "Main Camera" && !o.IsDestroyed).GetComponent<Camera>()!;
        var p = camera.WorldToScreenPoint(ground);
        return new Vector2(p.X, p.Y);
    }

    // Presses at one ground point, moves the pointer to the other over a few frames and lets go there.
    private void Drag(Vector3 from, Vector3 to)
    {
        World.Input.PressPrimaryAt(Screen(from));
        loop.RunFrame(GameLoop.FixedDelta);
        // Five equal steps, ending exactly on the target at i = 5. The points are spaced on the
        // ground and projected one by one, so the pointer stays over the straight line between the
        // two places.
        for (int i = 1; i <= 5; i++)
        {
            World.Input.PointerPosition = Screen(Vector3.Lerp(from, to, i / 5f));
            loop.RunFrame(GameLoop.FixedDelta);
        }
        World.Input.ReleasePrimary();
        loop.RunFrame(GameLoop.FixedDelta);
    }

    /// <summary>
    /// The held key goes down before the main key and comes up after it, so a shortcut such as
    /// Ctrl+S finds its modifier pressed in the frame that handles it.
    /// </summary>
    private void Key(string key, string? held = null)
    {
        if (held != null) World.Input.PressKey(held);
        World.Input.PressKey(key);
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleaseKey(key);
        if (held != null) World.Input.ReleaseKey(held);
        loop.RunFrame(GameLoop.FixedDelta);
    }

    /// <summary>
    /// The question's shade exists while hidden too; whether it is active tells if a question is
    /// open.
    /// </summary>
    private bool Asking => World.Objects.Single(o => o.Name == "QuestionShade").ActiveSelf;

    private string Label(string name) => World.Objects.Single(o => o.Name == name && !o.IsDestroyed).GetComponent<Label>()!.Text;

    [Fact]
    public void A_number_key_picks_the_template_a_click_places_it_and_a_problem_tints_it_lists_it_and_makes_the_save_ask()
    {
        Key("6");
        Click(new Vector3(1f, 0f, 16f)); // a chest on a spawn point
        var items = session.Model.Items;
        Assert.Equal(2, items.Count);
        Assert.Equal(LayoutTemplates.Chest, items[1].Object.Template);
        // The position has passed through the screen and back, so it is compared within 0.05 and
        // not exactly.
        Assert.Equal(new Vector3(1f, 0f, 16f), items[1].Object.Position, new Vector3Tolerance(0.05f));
        Assert.Equal("1 problem", Label("ProblemsTitle"));
        Assert.StartsWith("New chest at 1, 16: stands in the spawn area", Label("Problem0"), StringComparison.Ordinal);
        // The parent limits the search to the objects of the layout itself, whatever else uses the
        // chest's template.
        var chest = World.Objects.Single(o => o.TemplateName == LayoutTemplates.Chest && o.Transform.Parent?.SceneObject.Name == "Layout");
        Assert.True(chest.GetComponent<MeshRenderer>()!.Materials[0].Color.R > 0.7f, "the chest is tinted red");

        // Ctrl+S asks; Escape keeps the file as it was, "Save anyway" saves with the problem.
        string before = File.ReadAllText(session.FilePath);
        Key("s", held: "left ctrl");
        Assert.True(Asking);
        Key("escape");
        Assert.False(Asking);
        Assert.Equal(before, File.ReadAllText(session.FilePath));
        Key("s", held: "left ctrl");
        // Answers count the buttons from 0; here the first is "Save anyway".
        Editor.Answer(0);
        loop.RunFrame(GameLoop.FixedDelta);
        // The file is parsed again, so the test proves that the written text can be read; the
        // second argument is just a name for messages.
        Assert.Equal(2, LayoutFile.Parse(File.ReadAllText(session.FilePath), "t").Count);
        Assert.False(session.Model.IsDirty);
    }

    [Fact]
    public void Save_and_quit_asks_about_problems_as_ctrl_s_does_and_the_state_line_says_saved_once()
    {
        Key("6");
        Click(new Vector3(1f, 0f, 16f)); // a chest on a spawn point
        string before = File.ReadAllText(session.FilePath);
        // With unsaved changes, a request to quit opens a question and leaves QuitRequested false
        // until the answers allow it.
        World.Application.Quit();
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.True(Asking);
        Editor.Answer(0); // "Save and quit"
        loop.RunFrame(GameLoop.FixedDelta);
        // Saving from the first question leads to a second one about the problem. Neither the file
        // nor the quit may go ahead between the two.
        Assert.True(Asking, "the layout has a problem: the save asks first");
        Assert.Equal(before, File.ReadAllText(session.FilePath));
        Assert.False(World.Application.QuitRequested);
        Editor.Answer(0); // "Save anyway"
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.Equal(2, LayoutFile.Parse(File.ReadAllText(session.FilePath), "t").Count);
        Assert.True(World.Application.QuitRequested);
        Assert.Equal("2 objects \u2022 saved with 1 problem", Label("State"));
    }

    [Fact]
    public void A_trial_of_a_layout_with_problems_says_so_and_its_start_screen_leads_back_to_the_editor()
    {
        Key("6");
        Click(new Vector3(1f, 0f, 16f)); // a chest on a spawn point
        Key("f5");
        Assert.True(session.InTrial);
        Assert.Contains("with 1 problem", Label("TrialHint"), StringComparison.Ordinal);
        var strip = World.Objects.Single(o => o.Name == "TrialStrip" && !o.IsDestroyed).GetComponent<Button>()!;
        // The strip is pressed at its own centre on the screen, the way a player would leave the
        // trial.
        World.Input.PressPrimaryAt(strip.ScreenCenter);
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleasePrimary();
        // The way back loads the editor scene again, so more than one frame runs before the result
        // is read.
        loop.RunFrames(3);
        Assert.False(session.InTrial);
        Assert.Equal(LayoutEditSession.SceneName, World.Scenes.ActiveSceneName);
        Assert.Equal(2, session.Model.Items.Count);
    }

    [Fact]
    public void The_problem_list_runs_by_line_with_new_objects_last_and_no_two_rows_alike()
    {
        // The check lists a line it cannot read before the objects' problems; the panel lists them by line.
        string file = dir.File("mixed.txt");
        File.WriteAllText(file, "chest 1 0 16 0 1\nrock 1 0\nrock 0 0 -4 0 1\n");
        var mixed = LayoutEditSession.Open(file);
        // A second session takes over the editor scene; loading the scene again builds it from
        // this session's layout.
        mixed.Register(World);
        World.Scenes.LoadNow(LayoutEditSession.SceneName);
        loop.RunFrames(2);
        Key("1");
        Click(new Vector3(-1f, 0f, 16f)); // two new rocks in the spawn area
        Click(new Vector3(-3f, 0f, 18f));

        var rows = Enumerable.Range(0, 5).Select(i => Label("Problem" + i)).ToArray();
        Assert.Equal("5 problems", Label("ProblemsTitle"));
        Assert.StartsWith("Line 1, chest: stands in the spawn area", rows[0], StringComparison.Ordinal);
        Assert.StartsWith("Line 2: ", rows[1], StringComparison.Ordinal);
        Assert.StartsWith("Line 3, rock: stands on the defence line", rows[2], StringComparison.Ordinal);
        Assert.StartsWith("New rock at -1, 16: ", rows[3], StringComparison.Ordinal);
        Assert.StartsWith("New rock at -3, 18: ", rows[4], StringComparison.Ordinal);
        // Both new rocks lack a line number and have the same kind of problem, so the coordinates
        // in their rows are what tells them apart.
        Assert.Equal(rows.Length, rows.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_click_on_a_listed_problem_selects_its_object_and_raises_the_problem_post_over_it()
    {
        Key("6");
        Click(new Vector3(1f, 0f, 16f)); // a chest on a spawn point
        Key("escape");                    // nothing selected
        Assert.Equal(0, session.Model.SelectedId);
        var row = World.Objects.Single(o => o.Name == "Problem0" && !o.IsDestroyed).GetComponent<Button>()!;
        World.Input.PressPrimaryAt(row.ScreenCenter);
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleasePrimary();
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.Equal(session.Model.Items[1].Id, session.Model.SelectedId);
        // Still two objects: the click on the panel selected the chest and did not reach the
        // ground behind it to place another.
        Assert.Equal(2, session.Model.Items.Count);
        var post = World.Objects.Single(o => o.Name == "ProblemPost" && !o.IsDestroyed);
        Assert.True(post.ActiveSelf);
        // The post stands at the chest's x of 1.
        Assert.Equal(1f, post.Transform.Position.X, 2);
    }

    [Fact]
    public void The_question_s_texts_fit_its_card_and_buttons()
    {
        var font = Thornmarch.Tests.Desktop.Window.FontAdvances.Bold;
        var label = World.Objects.Single(o => o.Name == "QuestionText").GetComponent<Label>()!;
        var width = RectOf(label.SceneObject).X;
        // The lines are measured one by one, because the label's width limits a single line, not
        // the whole text. The count of 12 allows for a number of two digits.
        foreach (string line in "This layout has 12 problems,\nlisted in the panel. Save it anyway?\nThe layout has unsaved changes.\nSave them before quitting?".Split('\n'))
            Assert.True(font.Measure(line, label.FontSize) <= width, $"\"{line}\" is wider than {width}");
        for (int i = 0; i < 3; i++)
        {
            var caption = World.Objects.Single(o => o.Name == "QuestionButton" + i).Transform.GetChild(0).SceneObject.GetComponent<Label>()!;
            // Captions change with the question, so the four texts are tried on all three buttons.
            // The 8 units taken off leave a margin inside the button.
            foreach (string text in new[] { "Save and quit", "Save anyway", "Quit", "Cancel" })
                Assert.True(font.Measure(text, caption.FontSize) <= RectOf(caption.SceneObject.Transform.Parent!.SceneObject).X - 8f, $"\"{text}\" is wider than its button");
        }
    }

    private static Vector2 RectOf(Platform.Scenes.SceneObject o) => Platform.UI.RectTransform.Of(o).SizeDelta;

    [Fact]
    public void A_closed_way_marks_the_spawn_points_and_undo_clears_the_marks()
    {
        // Fences from side to side close the way (the outer ones also leave the field).
        Key("5");
        // Seven fences 2.3 apart reach across the field without a gap wide enough to walk through.
        foreach (float x in new[] { -6.9f, -4.6f, -2.3f, 0f, 2.3f, 4.6f, 6.9f })
        {
            Click(new Vector3(x, 0f, 9f));
            Key("escape"); // let go of the placed fence, so the next click places
        }
        var markers = Editor.spawnMarkers;
        Assert.All(markers, m => Assert.True(m.Materials[0].Color.G < 0.3f, "a blocked spawn point is marked red"));
        Assert.Contains(session.Model.Check(), p => p.SpawnPoint != null);

        // One undo takes the last fence away, placement and all.
        Key("z", held: "left ctrl");
        // The rock and six fences remain. The last fence, at x 6.9, is gone, and the gap it leaves
        // is enough to open the way.
        Assert.Equal(7, session.Model.Items.Count);
        Assert.All(markers, m => Assert.True(m.Materials[0].Color.G > 0.7f, "the way is open again"));
    }

    [Fact]
    public void Dragging_moves_an_object_and_a_placement_dragged_at_once_undoes_in_one_step()
    {
        // Begins on the rock of the opened file, so the drag takes hold of that object and places
        // nothing new.
        Drag(new Vector3(-5f, 0f, 6f), new Vector3(-3f, 0f, 9f));
        Assert.Equal(new Vector3(-3f, 0f, 9f), session.Model.Items[0].Object.Position, new Vector3Tolerance(0.1f));

        Key("3");
        // The press places the new object and the same drag carries it on, so the two actions have
        // to share one undo step.
        Drag(new Vector3(3f, 0f, 4f), new Vector3(4f, 0f, 10f));
        Assert.Equal(2, session.Model.Items.Count);
        Assert.Equal(new Vector3(4f, 0f, 10f), session.Model.Items[1].Object.Position, new Vector3Tolerance(0.1f));

        Key("z", held: "left ctrl");
        Assert.Single(session.Model.Items);
        Key("z", held: "left ctrl");
        // Compared without a tolerance: undo restores the stored position itself and does not work
        // it out again from the pointer.
        Assert.Equal(new Vector3(-5f, 0f, 6f), session.Model.Items[0].Object.Position);
    }

    [Fact]
    public void With_nothing_unsaved_Escape_quits_at_once()
    {
        Key("escape");
        Assert.True(World.Application.QuitRequested, "nothing unsaved: Escape quits at once");
    }

    [Fact]
    public void With_unsaved_changes_Escape_and_the_close_button_ask_and_only_quit_when_told()
    {
        Key("1");
        Click(new Vector3(4f, 0f, 4f));
        // Escape works in stages: it first drops the selection, then asks about quitting, and
        // while the question is open it cancels it.
        Key("escape"); // lets go of the rock
        Key("escape");
        Assert.True(Asking);
        Assert.False(World.Application.QuitRequested);
        Key("escape"); // cancel
        Assert.False(Asking);

        // Calls the handler as the window's close button would. True means that the close is held
        // back; the question follows in the next frame.
        Assert.True(World.Application.QuitHandler!(), "the close button is held back");
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.True(Asking);
        Editor.Answer(1); // quit without saving
        Assert.True(World.Application.QuitRequested);
        // The file still has its first content, without the placed rock, so quitting without
        // saving wrote nothing.
        Assert.Equal("# mine\nrock -5 0 6 0 1\n", File.ReadAllText(session.FilePath));
    }

    [Fact]
    public void F5_plays_the_layout_as_a_level_and_Escape_after_it_returns_to_the_layout_as_it_was_with_the_progress_put_back()
    {
        // These values stand for the player's progress before the trial. They are changed further
        // down while the trial runs and must come back as 3 and 200.
        World.Settings.SetInt("cl", 3);
        World.Settings.SetInt("money", 200);
        Key("3");
        Click(new Vector3(3f, 0f, 8f));
        var before = session.Model.Items.ToArray();

        Key("f5");
        Assert.Equal(ThornmarchScene.Name, World.Scenes.ActiveSceneName);
        var layout = World.Objects.Single(o => o.Name.StartsWith("TrialLayout", StringComparison.Ordinal) && !o.IsDestroyed);
        // The layout is built under one parent in the level: the rock from the file and the object
        // just placed.
        Assert.Equal(2, layout.Transform.ChildCount);

        // Escape during the battle does not leave it; once the level is won it does.
        Key("escape");
        Assert.Equal(ThornmarchScene.Name, World.Scenes.ActiveSceneName);
        // Sets the won state directly, so the test need not play the battle; the settings changed
        // next imitate the progress that a win brings.
        GC.State = GC.GameState.LevelCompleted;
        World.Settings.SetInt("cl", 4);
        World.Settings.SetInt("money", 250);
        Key("escape");

        Assert.Equal(LayoutEditSession.SceneName, World.Scenes.ActiveSceneName);
        Assert.Equal(before, session.Model.Items);
        Assert.True(session.Model.CanUndo);
        Assert.Equal((3, 200), (World.Settings.GetInt("cl"), World.Settings.GetInt("money")));
        // The editor builds its objects again on return. A count of two shows that none is lost
        // and none is left over from before the trial.
        Assert.Equal(2, World.Objects.Count(o => o.Transform.Parent?.SceneObject.Name == "Layout" && !o.IsDestroyed));
    }

    [Fact]
    public void A_quit_in_a_trial_with_unsaved_changes_comes_back_to_the_editor_and_asks()
    {
        Key("2");
        Click(new Vector3(4f, 0f, 4f));
        Key("f5");
        Assert.Equal(ThornmarchScene.Name, World.Scenes.ActiveSceneName);

        // The pause panel's Quit button.
        World.Application.Quit();
        loop.RunFrames(2);

        Assert.Equal(LayoutEditSession.SceneName, World.Scenes.ActiveSceneName);
        Assert.True(Asking);
        Assert.False(World.Application.QuitRequested);
    }

    /// <summary>
    /// Clicks a button of the level's canvas by its path below the root. The check that it shows
    /// comes first, so a hidden panel fails with the button's path and not with a click that does
    /// nothing.
    /// </summary>
    private void Press(string buttonPath)
    {
        var button = World.Find(ThornmarchScene.CanvasNames.Root + "/" + buttonPath)!.GetComponent<Button>()!;
        Assert.True(button.SceneObject.ActiveInHierarchy, buttonPath + " shows");
        World.Input.PressPrimaryAt(button.ScreenCenter);
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleasePrimary();
        loop.RunFrame(GameLoop.FixedDelta);
    }

    /// <summary>
    /// Ends with a slash, so a button's name can be added directly.
    /// </summary>
    private const string PauseButtons = PausePanelBuilder.PanelName + "/PauseCard/PauseCardFace/";

    // Plays the layout with one archer bought in the trial's shop, and starts the battle; it runs until the banner shows.
    private void StartTrialBattle()
    {
        // Gives the shop something to spend and sets the amount that the tests expect back after
        // the trial.
        World.Settings.SetInt("money", 200);
        World.Services.Settings = new Platform.Services.ServiceSettings { AdvertisingGameId = "trial-test" };
        Key("f5");
        Assert.True(session.InTrial);
        // The same key picks a template in the editor, but here it buys an archer: the money
        // changes and the "archer" key appears.
        Key("1");
        Assert.NotEqual(200, World.Settings.GetInt("money"));
        Assert.True(World.Settings.HasKey("archer"));
        Key("space");
        Assert.Equal(GC.GameState.Playing, GC.State);
        // The wait is limited to 600 frames, so a banner that does not come fails the check below
        // instead of hanging the run.
        for (int i = 0; i < 600 && !World.Services.LocalAdvertising.IsBannerShown; i++) loop.RunFrame(GameLoop.FixedDelta);
        Assert.True(World.Services.LocalAdvertising.IsBannerShown, "the battle shows the banner");
    }

    [Theory]
    [InlineData("the pause panel")]
    [InlineData("the won level's panel")]
    public void Home_in_a_trial_returns_to_the_editor_with_the_layout_its_undo_history_and_the_progress_put_back(string from)
    {
        Key("3");
        Click(new Vector3(3f, 0f, 8f));
        // A copy of the items with the unsaved placement in it, since the return must restore the
        // layout as edited and not as saved.
        var before = session.Model.Items.ToArray();
        StartTrialBattle();

        if (from == "the pause panel")
        {
            Key("escape");
            // Escape opens the pause panel during a battle, so Home is reached through it.
            Assert.True(PausePanel.inst.IsOpen);
            Press(PauseButtons + PausePanelBuilder.HomeName);
        }
        else
        {
            GC.inst.LevelCompleted();
            // The panel of the won level needs time to appear; after 80 frames Press requires its
            // Home button to show.
            loop.RunFrames(80);
            Press(ThornmarchScene.CanvasNames.Complete + "/CompleteHome");
        }
        loop.RunFrame(GameLoop.FixedDelta);

        Assert.Equal(LayoutEditSession.SceneName, World.Scenes.ActiveSceneName);
        Assert.False(session.InTrial);
        // The pause panel's stop of the clock must not carry over into the editor.
        Assert.False(World.Time.IsPaused);
        Assert.Equal(before, session.Model.Items);
        Assert.True(session.Model.CanUndo);
        Assert.Equal(200, World.Settings.GetInt("money"));
        // The key has to be gone altogether, not merely set to zero, because it did not exist
        // before the trial.
        Assert.False(World.Settings.HasKey("archer"), "the archer bought in the trial is not kept");
        Assert.Equal(2, World.Objects.Count(o => o.Transform.Parent?.SceneObject.Name == "Layout" && !o.IsDestroyed));
        Assert.False(World.Services.LocalAdvertising.IsBannerShown, "no banner covers the editor's panels");

        // Undo works on the history from before the trial.
        Key("z", held: "left ctrl");
        // The undo takes back the placement made before the trial and leaves the rock from the
        // file.
        Assert.Single(session.Model.Items);
    }

    [Fact]
    public void A_quit_in_a_trial_with_nothing_unsaved_ends_the_program_with_the_progress_put_back()
    {
        // Nothing was placed first, so the layout has no unsaved changes and the quit needs no
        // question.
        StartTrialBattle();
        Key("escape");
        Press(PauseButtons + PausePanelBuilder.QuitName);

        Assert.True(World.Application.QuitRequested);
        // The trial must be closed on this way out too; otherwise the money spent and the archer
        // bought would stay in the player's settings.
        Assert.False(session.InTrial);
        Assert.Equal(200, World.Settings.GetInt("money"));
        Assert.False(World.Settings.HasKey("archer"));
    }

    /// <summary>
    /// Treats two points as equal when the distance between them, height included, is at most the
    /// tolerance.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that count as equal must have equal hash codes. Nearness cannot be hashed, so one
        /// constant serves for every vector.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
