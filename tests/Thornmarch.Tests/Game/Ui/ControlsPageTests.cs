using System.Text.Json;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>Rebinding on the Controls page: a key stored in the bindings section, the question before taking another action's key, the reset, and a restart.</summary>
public sealed class ControlsPageTests
{
    private static void Key(InterfaceScene s, string key)
    {
        s.Game.World.Input.PressKey(key);
        s.Frames();
        s.Game.World.Input.ReleaseKey(key);
        s.Frames();
    }

    private static ControlsPage OpenControls(InterfaceScene s)
    {
        Key(s, "escape");
        var panel = s.Canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!;
        panel.ShowPage(2);
        s.Frames();
        return panel.Controls!;
    }

    [Fact]
    public void A_key_pressed_for_an_action_is_stored_asks_before_taking_a_used_one_and_reset_puts_all_back()
    {
        string settingsFile;
        using (var s = InterfaceScene.Start())
        {
            var controls = OpenControls(s);
            controls.Pick(0);                                  // Loose a volley
            s.Frames();
            Assert.Equal(InputAction.Volley, controls.Waiting);
            Key(s, "k");
            Assert.Null(controls.Waiting);
            Assert.Equal("k|pad a|pad rt", s.Game.Settings.GetString("input.volley"));
            Assert.True(s.Canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!.IsOpen);   // the key closed nothing

            controls.Pick((int)InputAction.Pause);             // Pause, on the first sheet too
            s.Frames();
            Key(s, "f");                                       // the game speed's key: asked first
            Assert.Contains("Game speed", controls.Status.Text);
            Key(s, "escape");                                  // kept where it was
            Assert.Null(controls.Waiting);
            Assert.Equal(["f", "tab", "pad y"], s.Game.World.Input.Bindings.Get((int)InputAction.Speed));
            Assert.True(s.Canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!.IsOpen);

            controls.Pick((int)InputAction.Pause);
            s.Frames();
            Key(s, "f");
            Key(s, "return");                                  // moved here
            Assert.Equal(["f", "pad start"], s.Game.World.Input.Bindings.Get((int)InputAction.Pause));
            Assert.Equal(["tab", "pad y"], s.Game.World.Input.Bindings.Get((int)InputAction.Speed));
            Assert.Equal("tab|pad y", s.Game.Settings.GetString("input.speed"));

            controls.Pick(0);
            s.Frames();
            Key(s, "pad x");                                   // a button replaces the buttons and keeps the keys
            Assert.Equal(["pad x", "k"], s.Game.World.Input.Bindings.Get((int)InputAction.Volley));

            s.Game.Settings.Flush();
            settingsFile = File.ReadAllText(Path.Combine(s.Game.DataFolder, "settings.json"));
            controls.ResetToDefaults();
            Assert.DoesNotContain(s.Game.Settings.Values.Strings.Keys, k => k.StartsWith(GameInput.Section, StringComparison.Ordinal));
            Assert.Equal(["p", "pad start"], s.Game.World.Input.Bindings.Get((int)InputAction.Pause));
        }

        // A restart reads the file: the rebound pause key pauses, the old one does nothing.
        var strings = JsonDocument.Parse(settingsFile).RootElement.GetProperty("string");
        using var again = InterfaceScene.Start(store =>
        {
            foreach (var p in strings.EnumerateObject()) store.SetString(p.Name, p.Value.GetString()!);
        });
        again.Game.StartBattle();
        Key(again, "p");
        Assert.False(PausePanel.inst.IsOpen);
        Key(again, "f");
        Assert.True(PausePanel.inst.IsOpen);
    }
}
