/*
 * Starts a real battle for each test, feeds keys, stick or pointer into the world's input and lets
 * frames run, then reads the outcome from Projectile.inst, its cursor and the "Reticle" object.
 * Screen positions are turned into ground points with the same GroundAt ray that Projectile
 * offers, so cursor and reticle can be compared in world units. The last test leaves this setup
 * and runs the whole program headless, once recording and once replaying.
 */
using System.Numerics;
using System.Text.Json;
using Thornmarch.Desktop;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Shooting;

/// <summary>Aiming with keys and a gamepad through the input layer, the reticle, hold to fire, and whole levels played so.</summary>
public sealed class AimCursorTests
{
    /// <summary>
    /// Settings go in through Create, ahead of the first frame. Shooting comes on one second into
    /// play, so 1.1 s is enough, and the assertion stops a test early if that delay grows.
    /// </summary>
    private static GameWorld ShootingBattle(Action<Platform.Storage.SettingsStore>? stored = null)
    {
        var game = GameWorld.Create(stored);
        game.Frames();
        game.StartBattle();
        game.Seconds(1.1f);
        Assert.True(Projectile.canShoot);
        return game;
    }

    private static AimCursor Cursor => Projectile.inst.cursor!;

    /// <summary>
    /// Fails the test when the ray misses the ground, so callers never compare against a
    /// meaningless point.
    /// </summary>
    private static Vector3 Ground(Vector2 screen)
    {
        Assert.True(Projectile.inst.GroundAt(screen, out var p));
        return p;
    }

    [Fact]
    public void Arrow_keys_move_the_reticle_over_the_ground_and_space_looses_the_volley_there()
    {
        using var game = ShootingBattle();
        var input = game.World.Input;
        var start = Ground(Cursor.ScreenPoint);
        // One arrow key and one letter key are held together: "up" has to raise Z and "d" has to
        // change X, which shows that both key sets drive the same cursor.
        input.PressKey("up");
        input.PressKey("d");
        game.Seconds(0.3f);
        input.ReleaseKey("up");
        input.ReleaseKey("d");
        var moved = Ground(Cursor.ScreenPoint);
        Assert.True(moved.Z > start.Z + 1f, $"farther: {start} -> {moved}");
        Assert.NotEqual(start.X, moved.X);
        Assert.Equal(InputDevice.Keyboard, Cursor.LastDevice);
        var reticle = game.World.Find("Reticle")!;
        Assert.True(reticle.ActiveSelf);
        Assert.True(Vector3.Distance(reticle.Transform.Position, moved) < 0.2f);
        // Over the drawn ground, whose top (y 0) lies above the collider the aiming ray meets.
        Assert.InRange(reticle.Transform.Position.Y, 0.01f, 0.1f);

        // A volley pushes nextFire forward, so a larger value afterwards proves that the key
        // launched one.
        float before = Projectile.inst.nextFire;
        input.PressKey("space");
        game.Frames();
        input.ReleaseKey("space");
        Assert.True(Projectile.inst.nextFire > before);
        Assert.True(Vector3.Distance(Projectile.inst.aim.Position, moved) < 0.2f);
        Assert.NotEmpty(game.World.FindAllWithTag("Arrow"));
    }

    [Fact]
    public void The_cursor_stays_on_the_field_however_long_a_key_is_held()
    {
        using var game = ShootingBattle();
        game.World.Input.PressKey("left");
        game.World.Input.PressKey("down");
        // Both keys push toward the same corner for far longer than the crossing needs, so only a
        // clamp can keep the point within the ranges below.
        game.Seconds(5f);
        var p = Ground(Cursor.ScreenPoint);
        Assert.InRange(p.X, -8f, 8f);
        Assert.InRange(p.Z, -7.5f, 24f);
    }

    [Theory]
    [InlineData(0.15f, 20, false)]      // inside the default dead zone of 20 %
    [InlineData(0.6f, 20, true)]
    [InlineData(0.15f, 10, true)]       // a smaller dead zone lets the same push move it
    public void The_stick_moves_the_cursor_beyond_the_dead_zone(float push, int deadZone, bool moves)
    {
        using var game = ShootingBattle(s => s.Set(PlaySettings.DeadZone, deadZone));
        var start = Cursor.ScreenPoint;
        game.World.Input.GamepadStick = new Vector2(push, 0f);
        game.Seconds(0.2f);
        Assert.Equal(moves, Cursor.ScreenPoint != start);
        // LastDevice is checked only in the cases that move; the test claims nothing about it for
        // a push inside the dead zone.
        if (moves) Assert.Equal(InputDevice.Gamepad, Cursor.LastDevice);
    }

    [Fact]
    public void The_reticle_follows_a_hovering_pointer_and_hides_over_the_interface()
    {
        using var game = ShootingBattle();
        var input = game.World.Input;
        var ground = new Vector3(2f, 0f, 8f);
        var s = Projectile.inst.cam.WorldToScreenPoint(ground);
        input.PointerPosition = new Vector2(s.X, s.Y);
        game.Frames();
        var reticle = game.World.Find("Reticle")!;
        Assert.Equal(InputDevice.Pointer, Cursor.LastDevice);
        Assert.True(reticle.ActiveSelf);
        // The comparison uses the ground point under the pointer, not the vector chosen above,
        // because the aiming ray meets a collider slightly below y 0 and so lands a little off it.
        Assert.True(Vector3.Distance(reticle.Transform.Position, Ground(new Vector2(s.X, s.Y))) < 0.2f);
        var pause = game.World.Find("Canvas")!.Transform.Find("InGame")!.Find(PausePanelBuilder.PauseButtonName)!.GetComponent<Platform.UI.RectTransform>()!;
        // The pointer only hovers over the button and nothing is pressed, so hiding cannot depend
        // on a click.
        input.PointerPosition = pause.ScreenRect.Center;
        game.Frames();
        Assert.False(reticle.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    public void Holding_the_volley_key_looses_once_or_with_hold_to_fire_each_time_the_bow_is_ready(int hold, int volleys)
    {
        using var game = ShootingBattle(s => s.Set(PlaySettings.HoldToFire, hold));
        // Each change of nextFire counts as one volley. With hold to fire they go at about 0, 0.8
        // and 1.6 s, and the fourth would come at 2.4 s, after the loop; without it only the first
        // press counts.
        int fired = 0;
        float last = Projectile.inst.nextFire;
        game.World.Input.PressKey("space");
        for (int i = 0; i < 120; i++)                                    // two seconds: the bow is ready every 0.8 s
        {
            game.Frames();
            if (Projectile.inst.nextFire != last) fired++;
            last = Projectile.inst.nextFire;
        }
        Assert.Equal(volleys, fired);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void The_built_in_player_wins_levels_with_keys_or_a_gamepad_alone_and_its_recording_replays_them(string device)
    {
        using var dir = new TempFolder();
        string rec = dir.File("run.rec"), stats = dir.File("run.json"), replayed = dir.File("replayed.json");
        // Recording, statistics and saved data all go into the temporary folder, which is disposed
        // with the test. Exit code 0 is required before any file is read.
        Assert.Equal(0, Program.Run(["--headless", "--autoplay", "--device", device, "--levels", "2", "--seed", "3", "--record", rec, "--stats", stats, "--data-dir", dir.File("data")], TextWriter.Null, TextWriter.Null));
        var (_, frames) = Thornmarch.Desktop.Recording.RecordingFormat.Read(rec);
        Assert.DoesNotContain(frames, f => f.Down);                      // no pointer press at all
        if (device == "gamepad")
        {
            Assert.Contains(frames, f => f.Stick != Vector2.Zero);
            Assert.Contains(frames, f => f.KeysDown.Contains("pad a"));
        }
        else Assert.Contains(frames, f => f.KeysDown.Contains("space"));
        // The replay gets no device, seed or level count, so the run has to be reproduced from the
        // recording alone.
        Assert.Equal(0, Program.Run(["--headless", "--replay", rec, "--stats", replayed], TextWriter.Null, TextWriter.Null));
        // Only the "levels" element is compared, as raw text, so other fields of the statistics
        // may differ between the two runs.
        static string Results(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("levels").GetRawText();
        // Spaces are stripped so that the match does not depend on JSON formatting. One won level
        // is enough to satisfy it.
        Assert.Contains("\"won\":true", Results(stats).Replace(" ", ""));
        Assert.Equal(Results(stats), Results(replayed));
    }
}
