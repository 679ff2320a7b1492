/*
 * Checks that the accessibility settings change what is drawn, moved, captioned and fired. The
 * palette test computes its own colour science: Seen turns a colour into CIELAB as a colour-blind
 * viewer would get it, and Closest reduces a whole palette to its worst pair. The other tests run
 * a headless game or effects rig, change a setting through the store or by clicking the Access
 * page, run frames and read the result. Frames must run between an action and its check, and the
 * game is reached partly through statics such as GC and CanvasScript.inst, which are read only
 * after a world has been created.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Tests.Effects;
using Thornmarch.Tests.GameScene;
using Thornmarch.Tests.Interface;

namespace Thornmarch.Tests.Accessibility;

/// <summary>Colour-vision palettes measured under simulated deficiencies, reduced motion, the captions of the sounds that carry news, and the Access page's settings stored and in force at once.</summary>
public sealed class AccessibilityTests
{
    // Machado, Oliveira and Fernandes (2009), severity 1, on linear RGB.
    private static readonly float[][] Protanopia = [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]];
    private static readonly float[][] Deuteranopia = [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]];
    private static readonly float[][] Tritanopia = [[1.255528f, -0.076749f, -0.178779f], [-0.078411f, 0.930809f, 0.147602f], [0.004733f, 0.691367f, 0.303900f]];
    /// <summary>
    /// The ground the tunics are judged against; it is fixed here and takes no part in the
    /// palettes.
    /// </summary>
    private static readonly Color Grass = new(0.42f, 0.6f, 0.25f);

    /// <summary>
    /// Decodes one sRGB channel from 0..1 to linear light, because the deficiency matrices and the
    /// Lab conversion both work on linear values. For example 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Goes from linear RGB to XYZ, then to CIELAB, where plain distance approximates visible
    /// difference. X and Z are divided by the D65 white point, so white (1, 1, 1) gives x, y and z
    /// of about 1, and hence L of 100 with a and b near 0.
    /// </summary>
    private static Vector3 Lab(Vector3 linear)
    {
        float x = (0.4124f * linear.X + 0.3576f * linear.Y + 0.1805f * linear.Z) / 0.95047f;
        float y = 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;
        float z = (0.0193f * linear.X + 0.1192f * linear.Y + 0.9505f * linear.Z) / 1.08883f;
        // Near black the cube root is replaced by a straight line; the two meet at the cutoff,
        // both giving about 0.207 at 0.008856, so there is no jump.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    // The colour as a person with the deficiency sees it, in CIELAB.
    private static Vector3 Seen(Color c, float[][] m)
    {
        var l = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var s = new Vector3(m[0][0] * l.X + m[0][1] * l.Y + m[0][2] * l.Z, m[1][0] * l.X + m[1][1] * l.Y + m[1][2] * l.Z, m[2][0] * l.X + m[2][1] * l.Y + m[2][2] * l.Z);
        // The simulation can leave the displayable range: pure blue under protanopia gets a red of
        // -0.205 and a blue of 1.052. Clamping brings these to 0 and 1 before Lab is taken.
        return Lab(Vector3.Clamp(s, Vector3.Zero, Vector3.One));
    }

    // The smallest colour difference (CIE76) between the colours that must be told apart: enemy, archer, spearman, problem and the grass.
    private static float Closest((Color Enemy, Color Archer, Color Spearman, Color Problem) p, float[][] m)
    {
        (Color, Color)[] pairs = [(p.Enemy, p.Archer), (p.Enemy, p.Spearman), (p.Archer, p.Spearman), (p.Enemy, Grass), (p.Problem, Grass), (p.Problem, p.Enemy)];
        // One weak pair is enough to fail a palette, so the minimum is taken, not the average.
        // Only six of the ten possible pairs are listed: archer and spearman are compared with the
        // enemy and each other, not with the problem colour or the grass.
        return pairs.Min(x => Vector3.Distance(Seen(x.Item1, m), Seen(x.Item2, m)));
    }

    /// <summary>
    /// The number is both the value of the ColourVision setting and the index into
    /// ColourVisionPalette.Palettes; index 0 holds the game's own colours.
    /// </summary>
    public static TheoryData<int, string> Deficiencies => new() { { 1, "protanopia" }, { 2, "deuteranopia" }, { 3, "tritanopia" } };

    /// <summary>
    /// Any name other than the first two falls through to tritanopia, so a new deficiency needs its
    /// own arm here.
    /// </summary>
    private static float[][] Matrix(string name) => name switch { "protanopia" => Protanopia, "deuteranopia" => Deuteranopia, _ => Tritanopia };

    [Theory]
    [MemberData(nameof(Deficiencies))]
    public void Each_palette_keeps_enemies_allies_problems_and_the_grass_apart_under_its_deficiency_where_the_games_own_colours_do_not(int setting, string deficiency)
    {
        var m = Matrix(deficiency);
        // The own colours are measured as a control: they must fall below 30, while the palette
        // must reach 45. If the own colours ever passed, the palette would no longer be shown to
        // be needed.
        float own = Closest(ColourVisionPalette.Palettes[0], m), palette = Closest(ColourVisionPalette.Palettes[setting], m);
        Assert.True(own < 30f, $"the game's own colours are {own:0} apart under {deficiency}");
        Assert.True(palette >= 45f, $"palette {setting} is only {palette:0} apart under {deficiency}");
    }

    [Fact]
    public void The_stored_palette_is_what_the_renderer_draws_and_off_draws_the_games_own_colours()
    {
        // The setting goes in through the creation callback and no Apply is called here, so the
        // swaps checked below come from the game's own start.
        using var game = GameWorld.Create(s => s.Set(PlaySettings.ColourVision, 2));
        var swaps = game.World.Rendering.Settings.Swaps;
        Assert.Equal(ColourVisionPalette.Palettes[2].Enemy, swaps.Map(ColourVisionPalette.EnemyTunic));
        Assert.Equal(ColourVisionPalette.Palettes[2].Spearman, swaps.Map(ColourVisionPalette.SpearmanTunic));
        // A colour outside the palette must come back unchanged, its alpha of 0.5 included.
        var other = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        Assert.Equal(other, swaps.Map(other));
        // Writing the store directly does not go through the page, so the test calls Apply itself.
        // Off must leave no swaps at all, not swaps that map colours to themselves.
        game.Settings.Set(PlaySettings.ColourVision, 0);
        ColourVisionPalette.Apply(game.World);
        Assert.Equal(0, swaps.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Reduced_motion_holds_the_camera_and_the_pulses_still_and_draws_the_same_numbers(int reduced)
    {
        using var rig = new EffectsRig();
        rig.World.Settings.Set(PlaySettings.ReducedMotion, reduced);
        var shake = rig.Camera.SceneObject.AddComponent<CameraShake>();
        // The game state is static and shared by the worlds, so it is set here explicitly before
        // the button gets its pulse.
        GC.State = GC.GameState.Starting;
        var button = rig.World.CreateObject("Button");
        button.AddComponent<ScaleResizer>();
        rig.Loop.RunFrames(1);
        var rest = shake.camTransform.LocalPosition;
        shake.ShakeIt();
        shake.ShakeIt();
        // Compares two booleans, so both directions are tested: with reduced motion the camera
        // must stay at rest, and without it the camera must have moved.
        Assert.Equal(reduced == 1, shake.camTransform.LocalPosition == rest);
        rig.Loop.RunFrames(20);
        Assert.Equal(reduced == 1, button.Transform.LocalScale == Vector3.One);
        // The shake's draw is made either way: the shared generator stands where it would.
        using var twin = new EffectsRig();
        // The twin has the opposite setting and shakes just as often. Were the draw skipped under
        // reduced motion, the two generators would be at different places and the next numbers
        // would differ.
        twin.World.Settings.Set(PlaySettings.ReducedMotion, 1 - reduced);
        var other = twin.Camera.SceneObject.AddComponent<CameraShake>();
        twin.Loop.RunFrames(1);
        other.ShakeIt();
        other.ShakeIt();
        // This relies on both worlds' generators starting alike. The first rig has also run 20
        // more frames with a pulsing button, so those must not shift the sequence either.
        Assert.Equal(twin.World.Random.Range(0, 1_000_000), rig.World.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Captions_tell_a_barrels_blast_and_a_won_level_at_the_foot_of_the_screen_only_when_on(bool on)
    {
        using var s = InterfaceScene.Start(store => store.Set(PlaySettings.Captions, on ? 1 : 0));
        var captions = s.Game.World.FindFirst<Captions>()!;
        s.Game.StartBattle();
        s.Game.World.Services.Audio.Play(SoundCue.Explosion);
        s.Frames();
        Assert.Equal(on ? Captions.Blast : null, captions.Showing);
        // The win comes while the blast's caption may still be up, so the newer caption has to
        // take its place.
        GC.inst.LevelCompleted();
        s.Frames();
        Assert.Equal(on ? Captions.Won : null, captions.Showing);
        // After 200 fixed steps the caption must have gone by itself.
        s.Game.Loop.RunFrames(200, GameLoop.FixedDelta);
        Assert.Null(captions.Showing);
        // Screen heights count from the bottom, so a top edge under a quarter of the height puts
        // the pill at the foot. With captions off the pill is not looked at.
        if (on) Assert.True(captions.Pill.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.YMax < s.Game.World.ScreenHeight * 0.25f);
    }

    // The button named name under t, found depth first.
    private static Platform.UI.Button? Named(Platform.Scenes.Transform t, string name)
    {
        // An object with the right name but no Button does not end the search; its children are
        // still visited.
        if (t.SceneObject.Name == name && t.SceneObject.GetComponent<Platform.UI.Button>() is { } b) return b;
        for (int i = 0; i < t.ChildCount; i++)
            if (Named(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Throws with the name that was sought, so a renamed button fails the test clearly instead of
    /// as a null reference.
    /// </summary>
    private static Platform.UI.Button ButtonNamed(Platform.Scenes.Transform t, string name) => Named(t, name) ?? throw new KeyNotFoundException(name);

    [Fact]
    public void The_access_page_stores_each_setting_and_the_battle_follows_it_without_a_reload()
    {
        using var game = GameWorld.Create();
        game.Frames();
        var canvas = CanvasScript.inst;
        canvas.OpenSettings();
        var panel = canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!;
        panel.ShowPage(SettingsPanelBuilder.PageNames.IndexOf("Accessibility"));
        game.Frames();
        var page = panel.Pages[panel.Page].Transform;
        // The page's switches are named after the setting's key, so renaming a key also renames
        // the button sought here.
        foreach (var key in new[] { PlaySettings.ReducedMotion, PlaySettings.Captions, PlaySettings.HoldToFire })
            ButtonNamed(page, "Switch" + key.Name + "Button").Click();
        ButtonNamed(page, "ColourVisionButton").Click();
        var store = game.World.Settings;
        // One click takes each setting to 1. For colour vision that is palette 1, which the swap
        // check below expects.
        Assert.Equal([1, 1, 1, 1], new[] { PlaySettings.ReducedMotion, PlaySettings.Captions, PlaySettings.HoldToFire, PlaySettings.ColourVision }.Select(k => store.Get(k)));
        Assert.Equal("ON", panel.PlaySwitchTexts[0].Text);
        canvas.OpenSettings();
        game.Frames();

        // The palette is drawn from the click on.
        Assert.Equal(ColourVisionPalette.Palettes[1].Enemy, game.World.Rendering.Settings.Swaps.Map(ColourVisionPalette.EnemyTunic));
        game.StartBattle();
        game.Seconds(1.1f);
        // No shake.
        var shake = game.World.FindFirst<CameraShake>()!;
        var rest = shake.camTransform.LocalPosition;
        shake.ShakeIt();
        game.Frames();
        Assert.Equal(rest, shake.camTransform.LocalPosition);
        // A caption for a blast.
        game.World.Services.Audio.Play(SoundCue.Explosion);
        game.Frames();
        Assert.Equal(Captions.Blast, game.World.FindFirst<Captions>()!.Showing);
        // Space held for two seconds looses a volley each time the bow is ready.
        long before = GameReport.Of(game.World).Volleys;
        game.World.Input.PressKey("space");
        game.Seconds(2f);
        game.World.Input.ReleaseKey("space");
        // If the first volley leaves at once, three in two seconds means the bow is ready again
        // after more than about 0.67 s and at most 1 s.
        Assert.Equal(3, GameReport.Of(game.World).Volleys - before);
    }

    [Fact]
    public void The_interface_size_steps_are_stored_and_scale_the_open_panel_within_the_window()
    {
        using var game = GameWorld.Create();
        // A portrait window; the limits 1080 and 1920 in the checks below are these sizes and must
        // change with them.
        game.World.SetScreenSize(1080, 1920);
        game.Frames();
        var canvas = CanvasScript.inst;
        canvas.OpenSettings();
        var panel = canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!;
        panel.ShowPage(SettingsPanelBuilder.PageNames.IndexOf("Accessibility"));
        game.Frames();
        var page = panel.Pages[panel.Page].Transform;
        var scale = canvas.Settings.SceneObject.GetComponent<PanelScale>()!;
        var card = canvas.Settings.Transform.Find("SettingsCard")!.SceneObject.GetComponent<Platform.UI.RectTransform>()!;
        // Measured before any click, as the full-size width that the scaled one is compared with.
        float designed = card.ScreenRect.Width;
        for (int i = 0; i < 12; i++) ButtonNamed(page, "InterfaceScaleDown").Click();
        game.Frames();
        Assert.Equal(75, game.World.Settings.Get(PlaySettings.InterfaceScale));
        Assert.Equal(0.75f, scale.Applied);
        // The setting is a percentage and the applied scale a fraction: 75 becomes 0.75. The last
        // argument is a tolerance of one unit of width.
        Assert.Equal(designed * 0.75f, card.ScreenRect.Width, 1f);
        // The shade still covers the whole window.
        var shade = canvas.Settings.Transform.Find("SettingsBackdrop")!.SceneObject.GetComponent<Platform.UI.RectTransform>()!.ScreenRect;
        Assert.True(shade.XMin <= 0.5f && shade.YMin <= 0.5f && shade.XMax >= 1079.5f && shade.YMax >= 1919.5f, $"{shade.XMin},{shade.YMin} .. {shade.XMax},{shade.YMax}");
        for (int i = 0; i < 20; i++) ButtonNamed(page, "InterfaceScaleUp").Click();
        game.Frames();
        // The store keeps the 150 that was asked for even where the window allows less; only the
        // applied scale is held back.
        Assert.Equal(150, game.World.Settings.Get(PlaySettings.InterfaceScale));
        // Larger only as far as the window has room: the card stays on the screen.
        Assert.InRange(scale.Applied, 1f, 1.5f);
        var r = card.ScreenRect;
        Assert.True(r.XMin >= 0f && r.XMax <= 1080f && r.YMax <= 1920f, $"{r.XMin},{r.YMin} .. {r.XMax},{r.YMax}");
        // The pause card, smaller, grows further.
        canvas.OpenSettings();
        game.StartBattle();
        var pause = canvas.SceneObject.GetComponent<PausePanel>()!;
        pause.Open();
        game.Frames();
        // The same stored 150 is in force, but each panel is limited by its own size, so this
        // smaller card must get beyond 1.2.
        Assert.True(pause.Panel.GetComponent<PanelScale>()!.Applied > 1.2f);
    }
}
