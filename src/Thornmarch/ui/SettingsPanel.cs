using System.Collections.Immutable;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Storage;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The settings panel's pages (Sound, Video, Controls, Accessibility, Game), one shown at a time under its tab, and their rows: the sound switch (the stored "Value"), the master, music and effects volumes in steps of
/// 10 %, the on/off switches of <see cref="GameSettings"/>, the frame-rate cap and the Quit button. The sound rows go
/// through <see cref="AudioSettings"/>, which stores and applies them. It sits on the panel's own object, whose children show and hide together;
/// the store's change events bring the rows in step while they show, so a value changed anywhere (F11, another
/// panel) is what the row shows, and nothing is read in a frame where nothing changed. Each change is stored at
/// once; whoever applies a setting reads it from the store.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The sound switch's off mark (the first child of the switch "Value"), shown when the stored value is not 1.</summary>
    public SceneObject SoundOffMark = null!;

    /// <summary>The pages, in the order of their tabs.</summary>
    public SceneObject[] Pages = [];

    /// <summary>The tabs' faces, lit for the page shown.</summary>
    public Image[] TabFaces = [];

    /// <summary>The sound switch "Value", which shows with the Sound page.</summary>
    public SceneObject? SoundSwitch;

    /// <summary>The Controls page's bindings list.</summary>
    public ControlsPage? Controls;

    /// <summary>The page shown.</summary>
    public int Page { get; private set; }

    /// <summary>The switches of the play settings (reduced motion, captions, hold to fire).</summary>
    public IntKey[] PlaySwitches = [];

    /// <summary>Each play switch's face.</summary>
    public Image[] PlaySwitchFaces = [];

    /// <summary>Each play switch's caption.</summary>
    public Label[] PlaySwitchTexts = [];

    /// <summary>The play settings stepped by minus and plus (aim speed, dead zone, interface scale).</summary>
    public IntKey[] PlaySteppers = [];

    /// <summary>Each stepped setting's value caption.</summary>
    public Label[] PlayStepperTexts = [];

    /// <summary>The colour-vision row's caption.</summary>
    public Label? ColourVisionText;

    /// <summary>The switches' keys, one per switch row.</summary>
    public string[] SwitchKeys = [];

    /// <summary>Each switch row's face, coloured by its state.</summary>
    public Image[] SwitchFaces = [];

    /// <summary>Each switch row's caption, "ON" or "OFF".</summary>
    public Label[] SwitchTexts = [];

    /// <summary>The frame-rate cap's caption ("60", "120" or "NONE").</summary>
    public Label FpsCapText = null!;

    /// <summary>The volume rows' values: 0 master, 1 music, 2 effects.</summary>
    public Label[] VolumeTexts = [];

    /// <summary>
    /// The volume rows' minus and plus buttons (2 × row the minus, 2 × row + 1 the plus): each is greyed and inert
    /// at its end of the range, so a minus at 0 % or a plus at 100 % does not look as if it could act.
    /// </summary>
    public Button[] VolumeSteps = [];

    // Percent captions for every value a stepped setting takes, made once.
    private static readonly ImmutableArray<string> PercentOf = MakePercentOf().ToImmutableArray();

    private static readonly ImmutableArray<string> ColourVisionNames = ["OFF", "PROTAN", "DEUTAN", "TRITAN"];

    private static string[] MakePercentOf()
    {
        var texts = new string[201];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    // The volume captions, one per step, made once.
    private static readonly ImmutableArray<string> Percent = MakePercents().ToImmutableArray();

    private AudioSettings? audio;

    private AudioSettings Audio => audio ??= AudioSettings.Of(World);

    /// <summary>The face colour of a switch that is on.</summary>
    public static readonly Color OnColor = CanvasKit.Green;

    /// <summary>The face colour of a switch that is off.</summary>
    public static readonly Color OffColor = CanvasKit.Slate;

    /// <summary>True while the panel shows (its first child is shown).</summary>
    public bool IsOpen => Transform.ChildCount != 0 && Transform.GetChild(0).SceneObject.ActiveSelf;

    /// <summary>Opens the panel when it is closed, closes it when it is open, and shows the rows' current values.</summary>
    public void Toggle()
    {
        ShowAll(Transform, !IsOpen);
        ShowPage(Page);
        Refresh();
    }

    /// <summary>Shows page <paramref name="page"/> and hides the others.</summary>
    public void ShowPage(int page)
    {
        if (Pages.Length == 0) return;
        Page = Math.Clamp(page, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++)
        {
            if (Pages[i].ActiveSelf != (i == Page)) Pages[i].SetActive(i == Page);
            TabFaces[i].Color = i == Page ? CanvasKit.Orange : OffColor;
        }
        if (SoundSwitch != null)
        {
            bool shown = Page == 0 && IsOpen;
            if (SoundSwitch.ActiveSelf != shown) SoundSwitch.SetActive(shown);
        }
        Controls?.Cancel();
    }

    /// <summary>Flips play switch <paramref name="index"/> and stores it.</summary>
    public void FlipPlaySwitch(int index)
    {
        var key = PlaySwitches[index];
        World.Settings.Set(key, World.Settings.Get(key) == 1 ? 0 : 1);
        Refresh();
    }

    /// <summary>Moves the stepped play setting <paramref name="key"/> by <paramref name="by"/>, within its range.</summary>
    public void StepPlay(IntKey key, int by)
    {
        ArgumentNullException.ThrowIfNull(key);
        World.Settings.Set(key, Math.Clamp(World.Settings.Get(key) + by, key.Min, key.Max));
        Refresh();
    }

    /// <summary>Stores the next colour-vision palette (off, protanopia, deuteranopia, tritanopia).</summary>
    public void NextColourVision()
    {
        var key = PlaySettings.ColourVision;
        World.Settings.Set(key, (World.Settings.Get(key) + 1) % (key.Max + 1));
        ColourVisionPalette.Apply(World);
        Refresh();
    }

    /// <summary>Shows (or hides) every child of <paramref name="panel"/>.</summary>
    public static void ShowAll(Transform panel, bool shown)
    {
        ArgumentNullException.ThrowIfNull(panel);
        for (int i = 0; i < panel.ChildCount; i++) panel.GetChild(i).SceneObject.SetActive(shown);
    }

    /// <summary>Flips the switch of row <paramref name="row"/> and stores it.</summary>
    public void FlipSwitch(int row)
    {
        GameSettings.Flip(World.Settings, SwitchKeys[row]);
        Refresh();
    }

    /// <summary>Stores the next frame-rate cap.</summary>
    public void NextFpsCap()
    {
        GameSettings.NextFpsCap(World.Settings);
        Refresh();
    }

    /// <summary>Flips the SOUND switch (the stored "Value"), as the gameplay canvas's switch does.</summary>
    public void FlipSound()
    {
        Audio.SoundOn = !Audio.SoundOn;
        Refresh();
    }

    /// <summary>Moves volume <paramref name="row"/> (0 master, 1 music, 2 effects) by <paramref name="steps"/> steps of 10 %, within 0 to 100.</summary>
    public void StepVolume(int row, int steps)
    {
        var a = Audio;
        int delta = steps * AudioSettings.Step;
        switch (row)
        {
            case 0: a.Master += delta; break;
            case 1: a.Music += delta; break;
            default: a.Effects += delta; break;
        }
        Refresh();
    }

    /// <summary>Quits the game; the settings are saved on the way out.</summary>
    public void Quit() => World.Application.Quit();

    private Action<string>? onChanged;
    private bool stale = true;

    /// <summary>Listens to the store's changes for the life of the panel.</summary>
    protected override void OnCreate()
    {
        onChanged = _ => stale = true;
        World.Settings.KeyChanged += onChanged;
    }

    /// <summary>Stops listening to the store.</summary>
    protected override void OnDestroy()
    {
        if (onChanged != null) World.Settings.KeyChanged -= onChanged;
    }

    /// <summary>Shows the rows again after a change of the store, once per frame, while the panel shows.</summary>
    protected override void OnUpdate()
    {
        if (stale && IsOpen) Refresh();
    }

    // A stepper's button usable or not: an unusable one is inert and its face slate rather than orange.
    private static void StepUsable(Button button, bool usable)
    {
        if (button.Interactable == usable) return;
        button.Interactable = usable;
        if (button.TargetGraphic is { } face) face.Color = usable ? CanvasKit.Orange : OffColor;
    }

    /// <summary>Shows every row's stored value.</summary>
    public void Refresh()
    {
        stale = false;
        var store = World.Settings;
        var a = Audio;
        if (SoundOffMark != null)
        {
            bool off = !a.SoundOn;
            if (SoundOffMark.ActiveSelf != off) SoundOffMark.SetActive(off);
        }
        for (int i = 0; i < VolumeTexts.Length; i++)
        {
            int volume = i == 0 ? a.Master : i == 1 ? a.Music : a.Effects;
            VolumeTexts[i].Text = Percent[volume / AudioSettings.Step];
            if (2 * i + 1 >= VolumeSteps.Length) continue;
            StepUsable(VolumeSteps[2 * i], volume > 0);
            StepUsable(VolumeSteps[2 * i + 1], volume < 100);
        }
        for (int i = 0; i < SwitchKeys.Length; i++)
        {
            bool on = GameSettings.IsOn(store, SwitchKeys[i]);
            SwitchFaces[i].Color = on ? OnColor : OffColor;
            SwitchTexts[i].Text = on ? "ON" : "OFF";
        }
        for (int i = 0; i < PlaySwitches.Length; i++)
        {
            bool on = store.Get(PlaySwitches[i]) == 1;
            PlaySwitchFaces[i].Color = on ? OnColor : OffColor;
            PlaySwitchTexts[i].Text = on ? "ON" : "OFF";
        }
        for (int i = 0; i < PlaySteppers.Length; i++)
        {
            int v = store.Get(PlaySteppers[i]);
            PlayStepperTexts[i].Text = v >= 0 && v <= 200 ? PercentOf[v] : "";
        }
        if (ColourVisionText != null) ColourVisionText.Text = ColourVisionNames[store.Get(PlaySettings.ColourVision)];
        Controls?.Refresh();
        if (FpsCapText != null)
        {
            FpsCapText.Text = GameSettings.Get(store, GameSettings.FpsCap) switch
            {
                60 => "60",
                120 => "120",
                _ => "NONE",
            };
        }
    }

    private static string[] MakePercents()
    {
        var texts = new string[100 / AudioSettings.Step + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i * AudioSettings.Step).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
