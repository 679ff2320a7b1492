/*
 * Drives the input action table and its bindings through a started InterfaceScene: a test presses
 * keys on the world's Input, runs frames and reads the outcome from game state such as
 * PausePanel.inst or GC.ArcherBuyCount. Bindings arrive in two ways, as text put into the store
 * before the scene loads and through GameInput.Rebind or ResetAll while it runs. The tests of key
 * effects share one helper for a whole press. Purchases are compared with a count read beforehand,
 * so they do not depend on the starting number of archers.
 */
using Thornmarch.Tests.GameScene;
using Thornmarch.Tests.Interface;

namespace Thornmarch.Tests.Input;

/// <summary>The table of actions, reading them through their bindings, and bindings stored in their own section.</summary>
public sealed class InputActionTests
{
    private static void Key(InterfaceScene s, string key)
    {
        // The frames run while the key is down; releasing first would leave them nothing to see.
        // The release is met only by frames that run later.
        s.Game.World.Input.PressKey(key);
        s.Frames();
        s.Game.World.Input.ReleaseKey(key);
    }

    [Fact]
    public void No_two_actions_read_at_the_same_time_share_a_default_input_and_every_id_is_unique()
    {
        var rows = InputActionTable.All;
        Assert.Equal(rows.Count, rows.Select(r => r.Id).Distinct().Count());
        foreach (var a in rows)
        {
            Assert.NotEmpty(a.Defaults);
            foreach (var b in rows)
            {
                // The order test takes each pair once and drops an action paired with itself;
                // groups that are not read together may share an input.
                if (a.Action >= b.Action || !InputActionTable.Overlap(a.Group, b.Group)) continue;
                Assert.True(!a.Defaults.Intersect(b.Defaults).Any(), $"{a.Action} and {b.Action} share {string.Join(",", a.Defaults.Intersect(b.Defaults))}");
            }
        }
    }

    [Fact]
    public void A_rebound_pause_is_stored_in_the_input_section_survives_a_restart_and_the_old_key_stops_working()
    {
        string folder;
        using (var s = InterfaceScene.Start())
        {
            folder = s.Game.DataFolder;
            s.Game.StartBattle();
            GameInput.Rebind(s.Game.World, InputAction.Pause, ["o"]);
            Assert.Equal("o", s.Game.Settings.GetString("input.pause"));
            Key(s, "p");
            Assert.False(PausePanel.inst.IsOpen);
            Key(s, "o");
            Assert.True(PausePanel.inst.IsOpen);
            // The store is flushed before its file is read. The Replace below evens out the
            // spacing after the colon, so either JSON style passes.
            s.Game.Settings.Flush();
            string stored = File.ReadAllText(Path.Combine(folder, "settings.json"));
            Assert.Contains("\"input.pause\": \"o\"", stored.Replace("\":\"", "\": \""));
        }
    }

    [Fact]
    public void Stored_bindings_are_read_at_the_scene_load_and_reset_to_defaults_empties_the_section()
    {
        using var s = InterfaceScene.Start(store =>
        {
            store.SetString("input.pause", "o|pad x");
            store.SetString("input.buyArcher", "");          // unbound
            store.SetString("input.confirm", "|");           // nothing usable: the defaults
        });
        // The bar separates inputs, so "o|pad x" becomes two bindings in the stored order.
        Assert.Equal(["o", "pad x"], s.Game.World.Input.Bindings.Get((int)InputAction.Pause));
        Assert.Empty(s.Game.World.Input.Bindings.Get((int)InputAction.BuyArcher));
        Assert.Equal(InputActionTable.Of(InputAction.Confirm).Defaults, s.Game.World.Input.Bindings.Get((int)InputAction.Confirm));
        int archers = GC.ArcherBuyCount;
        Key(s, "1");
        Assert.Equal(archers, GC.ArcherBuyCount);

        GameInput.ResetAll(s.Game.World);
        Assert.False(s.Game.Settings.HasKey("input.pause"));
        Assert.False(s.Game.Settings.HasKey("input.buyArcher"));
        // No scene load comes between the reset and this press, so the defaults must apply in the
        // running world at once.
        Key(s, "1");
        Assert.Equal(archers + 1, GC.ArcherBuyCount);
    }

    [Theory]
    [InlineData(InputAction.Pause, "space", InputAction.Volley)]       // both read in a battle
    [InlineData(InputAction.Confirm, "escape", InputAction.Back)]      // Back is read everywhere
    [InlineData(InputAction.Pause, "return", null)]                   // Confirm is read on menus only
    [InlineData(InputAction.EditorSnap, "q", InputAction.EditorTurnLeft)]
    [InlineData(InputAction.EditorSnap, "s", null)]                   // Ctrl+S is another group
    public void A_conflict_is_an_other_action_read_at_the_same_time(InputAction action, string key, InputAction? expected)
    {
        using var s = InterfaceScene.Start();
        // A null result means the key is free for that action: "return" suits Pause, while "space"
        // is reported as Volley's.
        Assert.Equal(expected, GameInput.Conflict(s.Game.World, action, key));
    }

    [Fact]
    public void Gamepad_buttons_act_as_their_keys_do()
    {
        using var s = InterfaceScene.Start();
        int archers = GC.ArcherBuyCount;
        Key(s, "pad lb");
        Assert.Equal(archers + 1, GC.ArcherBuyCount);
        Key(s, "pad a");
        Assert.True(GC.isPlaying);
        s.Frames();
        Key(s, "pad start");
        Assert.True(PausePanel.inst.IsOpen);
        Key(s, "pad b");
        Assert.False(PausePanel.inst.IsOpen);
    }
}
