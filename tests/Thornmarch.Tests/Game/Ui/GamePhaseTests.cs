/*
 * Checks the static GamePhase and the CanvasScript it acts on, against a small canvas that each
 * test builds in a loop of its own. The scene must be loaded before GamePhase is used, since its
 * properties read and write that canvas's panels. The tests compare the panels' own active flags
 * after a phase change or a single write, then cover the settings list and the stored sound
 * switch, where the store, the off mark and the audio's muted flag have to agree.
 */
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

public sealed class GamePhaseTests
{
    /// <summary>
    /// Revive and Settings have no panel among the four, so a request for either switches all of
    /// them off.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Menu, true, false, false, false)]
    [InlineData(GameAction.InGame, false, true, false, false)]
    [InlineData(GameAction.Complete, false, false, true, false)]
    [InlineData(GameAction.Fail, false, false, false, true)]
    [InlineData(GameAction.Revive, false, false, false, false)]
    [InlineData(GameAction.Settings, false, false, false, false)]
    public void ChangePhase_leaves_only_the_requested_panel_active(GameAction action, bool menu, bool inGame, bool complete, bool fail)
    {
        CanvasScript canvas = null!;
        using var loop = Fixture.Scene(w => canvas = Fixture.Canvas(w));
        // Start from every panel on, so each one the request does not name must be switched off.
        GamePhase.Menu = GamePhase.InGame = GamePhase.Complete = GamePhase.Fail = true;
        GamePhase.ChangePhase(action);
        Assert.Equal([menu, inGame, complete, fail], Fixture.Panels(canvas));
        Assert.True(canvas.General.ActiveSelf);
    }

    [Fact]
    public void Properties_write_one_panel_each_and_read_the_own_flag()
    {
        CanvasScript canvas = null!;
        using var loop = Fixture.Scene(w => canvas = Fixture.Canvas(w));
        GamePhase.ChangePhase(GameAction.InGame);
        // A property write leaves the other panels alone, so InGame stays on beside Complete.
        GamePhase.Complete = true;
        Assert.Equal([false, true, true, false], Fixture.Panels(canvas));

        // A panel switched on under a hidden parent still reads as active.
        canvas.SceneObject.SetActive(false);
        Assert.True(GamePhase.Complete);
        Assert.False(canvas.Complete.ActiveInHierarchy);
    }

    [Fact]
    public void OpenSettings_shows_or_hides_every_child_by_the_first_ones_flag()
    {
        CanvasScript canvas = null!;
        using var loop = Fixture.Scene(w => canvas = Fixture.Canvas(w));
        var s = canvas.Settings;
        bool[] Flags() => [s.GetChild(0).SceneObject.ActiveSelf, s.GetChild(1).SceneObject.ActiveSelf, s.GetChild(2).SceneObject.ActiveSelf];

        s.GetChild(0).SceneObject.SetActive(false);
        s.GetChild(2).SceneObject.SetActive(false);
        // The children start as off, on, off and all take the opposite of the first one's flag;
        // flipping each by itself would give true, false, true.
        canvas.OpenSettings();
        Assert.Equal([true, true, true], Flags());
        canvas.OpenSettings();
        Assert.Equal([false, false, false], Flags());
    }

    [Fact]
    public void GetSetValue_flips_the_stored_switch_only_when_asked_and_shows_the_off_mark_for_anything_but_1()
    {
        CanvasScript canvas = null!;
        using var loop = Fixture.Scene(w => canvas = Fixture.Canvas(w));
        var store = loop.World.Settings;
        var offMark = canvas.Settings.Find(CanvasScript.SettingsValueKey)!.GetChild(0).SceneObject;

        // A missing key reads as switched on: the off mark is hidden, and asking without a flip
        // doesn't create the key.
        canvas.GetSetValue(false);
        Assert.False(store.HasKey("Value"));
        Assert.False(offMark.ActiveSelf);

        store.SetInt("Value", 5);
        canvas.GetSetValue(false);
        Assert.Equal(5, store.GetInt("Value"));
        Assert.True(offMark.ActiveSelf);

        // Anything but 1 flips to 1, and 1 flips to 0: the stored 5 becomes 1 here and 0 at the
        // next call.
        canvas.GetSetValue(true);
        Assert.Equal(1, store.GetInt("Value"));
        Assert.False(offMark.ActiveSelf);
        Assert.False(loop.World.Services.Audio.Muted);

        canvas.GetSetValue(true);
        Assert.Equal(0, store.GetInt("Value"));
        Assert.True(offMark.ActiveSelf);
        Assert.True(loop.World.Services.Audio.Muted);
    }
}
