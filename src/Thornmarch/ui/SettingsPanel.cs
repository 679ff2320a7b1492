using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The settings panel's rows: the sound switch (the stored "Value"), the master, music and effects volumes in steps of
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

    // The volume captions, one per step, made once.
    private static readonly string[] Percent = MakePercents();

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
            VolumeTexts[i].Text = Percent[(i == 0 ? a.Master : i == 1 ? a.Music : a.Effects) / AudioSettings.Step];
        for (int i = 0; i < SwitchKeys.Length; i++)
        {
            bool on = GameSettings.IsOn(store, SwitchKeys[i]);
            SwitchFaces[i].Color = on ? OnColor : OffColor;
            SwitchTexts[i].Text = on ? "ON" : "OFF";
        }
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
