using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using static Thornmarch.CanvasKit;

namespace Thornmarch;

/// <summary>
/// Builds the settings panel shared by the gameplay canvas and the title screen: a dimmed backdrop, the card with its
/// rows (sound, master, music and effects volume, full screen, vertical sync, frame-rate cap, frames-per-second
/// counter, pause on focus loss), Done and
/// Quit, and the sound switch "Value" whose first child is the off mark. Every child starts hidden. On a landscape
/// canvas the card is wide and low, its rows in two columns (sound to full screen on the left, the rest with Done
/// and Quit on the right), so it fits between the top of the screen and the banner.
/// </summary>
internal static class SettingsPanelBuilder
{
    /// <summary>The name of the panel's object.</summary>
    public const string PanelName = "Settings";

    /// <summary>The name of the panel's Quit button.</summary>
    public const string QuitName = "SettingsQuit";

    /// <summary>The name of the panel's Done button.</summary>
    public const string DoneName = "SettingsDone";

    private const float RowStep = 118f, FirstRowY = 545f, ControlX = 250f;
    private static readonly Vector2 CardSize = new(920f, 1400f);
    private static readonly Vector2 SwitchSize = new(210f, 96f);

    // Landscape: two columns of five rows on a wide card.
    private const float LandscapeRowStep = 110f, LandscapeFirstRowY = 235f, LandscapeColumnX = 430f, LandscapeRows = 5;
    private static readonly Vector2 LandscapeCardSize = new(1760f, 700f);
    private static readonly Vector2 LandscapeCardPosition = new(0f, 10f);

    /// <summary>
    /// The panel under <paramref name="parent"/>. <paramref name="close"/> runs for the backdrop and Done;
    /// <paramref name="flipSound"/> for the sound switch (null: the panel's own <see cref="SettingsPanel.FlipSound"/>).
    /// </summary>
    public static SettingsPanel Build(World world, Transform parent, Action? close = null, Action? flipSound = null)
    {
        var settings = Stretch(world, PanelName, parent);
        var panel = settings.AddComponent<SettingsPanel>();
        var s = settings.Transform;
        close ??= panel.Toggle;
        flipSound ??= panel.FlipSound;

        var backdrop = Cover(world, "SettingsBackdrop", s, Shade, catches: true);
        backdrop.SceneObject.AddComponent<Button>().OnClick.AddPersistent(close);

        var face = FramedCard(world, "SettingsCard", s, Center, Vector2.Zero, CardSize, Frame, Card, 52f, 12f);
        LandscapeCard(face, Center, LandscapeCardPosition, LandscapeCardSize, 12f);
        var f = face.Transform;
        var ribbon = FramedCard(world, "SettingsRibbon", f, Top, new Vector2(0f, 20f), new Vector2(520f, 130f), RibbonFrame, Ribbon, 36f, 9f);
        Text(world, "SettingsTitle", ribbon.Transform, Center, new Vector2(0f, 2f), new Vector2(500f, 110f), "SETTINGS", 72f, Gold, bold: true,
            outline: RibbonFrame, outlineWidth: 4f);

        // Row 0: the sound switch. Its on look belongs to the card; the switch "Value" lies over it with its off mark.
        RowLabel(world, f, "Sound", 0, "SOUND");
        var onTrack = Box(world, "SwitchOn", f, Center, new Vector2(ControlX, RowY(0)), SwitchSize, Green, SwitchSize.Y * 0.5f);
        Landscape(onTrack, Center, LandscapeAt(0, ControlX));
        Text(world, "SwitchOnText", onTrack.Transform, Center, new Vector2(-40f, 2f), new Vector2(110f, 96f), "ON", 40f, Color.White, bold: true, outline: GreenInk);
        Box(world, "SwitchOnKnob", onTrack.Transform, Center, new Vector2(55f, 0f), new Vector2(80f, 80f), Color.White, 40f);

        // Rows 1 to 3: the volumes, each with its value between a minus and a plus button.
        string[] volumes = ["MASTER VOLUME", "MUSIC", "EFFECTS"];
        panel.VolumeTexts = new Label[volumes.Length];
        for (int i = 0; i < volumes.Length; i++)
        {
            int row = i;
            RowLabel(world, f, "Volume" + volumes[i], 1 + i, volumes[i]);
            StepButton(world, f, "VolumeDown" + Digit(i), 1 + i, -1, "\u2013", () => panel.StepVolume(row, -1));
            StepButton(world, f, "VolumeUp" + Digit(i), 1 + i, 1, "+", () => panel.StepVolume(row, 1));
            panel.VolumeTexts[i] = Text(world, "VolumeValue" + Digit(i), f, Center, new Vector2(ControlX, RowY(1 + i)), new Vector2(120f, 90f), "100%", 40f,
                Ink, bold: true);
            Landscape(panel.VolumeTexts[i], Center, LandscapeAt(1 + i, ControlX));
        }

        string[] keys = [GameSettings.Fullscreen, GameSettings.VSync, GameSettings.ShowFps, GameSettings.PauseOnFocusLoss];
        string[] captions = ["FULL SCREEN", "VERTICAL SYNC", "SHOW FPS", "PAUSE ON FOCUS LOSS"];
        int[] rows = [4, 5, 7, 8];
        panel.SwitchKeys = keys;
        panel.SwitchFaces = new Image[keys.Length];
        panel.SwitchTexts = new Label[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            RowLabel(world, f, "Switch" + keys[i], rows[i], captions[i]);
            int row = i;
            var button = PillButton(world, f, "Switch" + keys[i] + "Button", rows[i], SwitchSize.X, "OFF", () => panel.FlipSwitch(row),
                out panel.SwitchFaces[i], out panel.SwitchTexts[i]);
            _ = button;
        }
        RowLabel(world, f, "FpsCap", 6, "FRAME RATE CAP");
        PillButton(world, f, "FpsCapButton", 6, SwitchSize.X, "60", panel.NextFpsCap, out var capFace, out panel.FpsCapText);
        capFace.Color = Orange;

        var done = TextButton(world, DoneName, f, Bottom, new Vector2(-205f, 110f), new Vector2(360f, 120f), Green, "DONE", 58f, GreenInk);
        done.OnClick.AddPersistent(close);
        var quit = TextButton(world, QuitName, f, Bottom, new Vector2(205f, 110f), new Vector2(360f, 120f), Ribbon, "QUIT", 58f, RibbonFrame);
        quit.OnClick.AddPersistent(panel.Quit);
        // In landscape both stand in the right column's last row, narrower.
        LandscapeButtonSized(done, LandscapeAt(9, -170f), new Vector2(300f, 100f));
        LandscapeButtonSized(quit, LandscapeAt(9, 170f), new Vector2(300f, 100f));

        // The sound switch, on the panel itself over the on look of row 0 (the card is centred on the panel).
        var value = Group(world, CanvasScript.SettingsValueKey, s, Center, new Vector2(ControlX, RowY(0)), SwitchSize);
        Landscape(value, Center, LandscapeCardPosition + LandscapeAt(0, ControlX));
        value.AddComponent<Button>().OnClick.AddPersistent(flipSound);
        var off = Box(world, "SwitchOff", value.Transform, Center, Vector2.Zero, SwitchSize, Slate, SwitchSize.Y * 0.5f);
        Text(world, "SwitchOffText", off.Transform, Center, new Vector2(36f, 2f), new Vector2(110f, 96f), "OFF", 40f, Color.White, bold: true, outline: Ink);
        Box(world, "SwitchOffKnob", off.Transform, Center, new Vector2(-55f, 0f), new Vector2(80f, 80f), Color.White, 40f);
        panel.SoundOffMark = off.SceneObject;

        SettingsPanel.ShowAll(s, false);
        return panel;
    }

    private static float RowY(int row) => FirstRowY - RowStep * row;

    // Where a row's element at x (from the row's centre) stands on the landscape card: rows 0 to 4 in the left
    // column, 5 to 9 in the right.
    private static Vector2 LandscapeAt(int row, float x)
    {
        int column = row < LandscapeRows ? 0 : 1;
        float line = row - column * LandscapeRows;
        return new Vector2((column == 0 ? -LandscapeColumnX : LandscapeColumnX) + x, LandscapeFirstRowY - LandscapeRowStep * line);
    }

    // A text button, its caption and its shadow at another size on the landscape card.
    private static void LandscapeButtonSized(Button button, Vector2 position, Vector2 size)
    {
        Landscape(button, Center, position, size);
        Landscape(button.Transform.GetChild(0).SceneObject, Center, new Vector2(0f, 2f), size);
        var shadow = button.Transform.Parent!.Find(button.SceneObject.Name + "Shadow")!;
        Landscape(shadow.SceneObject, Center, position + new Vector2(0f, -10f), size);
    }

    private static string Digit(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A round minus or plus button beside a volume's value.
    private static void StepButton(World world, Transform card, string name, int row, int side, string caption, Action click)
    {
        var face = Box(world, name, card, Center, new Vector2(ControlX + side * 120f, RowY(row)), new Vector2(86f, 86f), Orange, 43f, catches: true);
        Landscape(face, Center, LandscapeAt(row, ControlX + side * 120f));
        face.SceneObject.AddComponent<Button>().OnClick.AddPersistent(click);
        Text(world, name + "Text", face.Transform, Center, new Vector2(0f, 3f), new Vector2(86f, 86f), caption, 60f, Color.White, bold: true, outline: OrangeInk);
    }

    private static void RowLabel(World world, Transform card, string name, int row, string caption)
    {
        var label = Text(world, name + "Label", card, Center, new Vector2(-130f, RowY(row)), new Vector2(560f, 90f), caption, 48f, Ink, bold: true,
            align: TextAlignment.Left);
        Landscape(label, Center, LandscapeAt(row, -130f));
        if (row == 0) return;
        var rule = Box(world, name + "Rule", card, Center, new Vector2(0f, RowY(row) + RowStep * 0.5f), new Vector2(800f, 3f), Divider, 0f);
        // In landscape a column's first row has no rule above it: the rule there has no width.
        Landscape(rule, Center, LandscapeAt(row, 0f) + new Vector2(0f, LandscapeRowStep * 0.5f), new Vector2(row == LandscapeRows ? 0f : 800f, 3f));
    }

    private static Button PillButton(World world, Transform card, string name, int row, float width, string caption, Action click, out Image face, out Label text)
    {
        face = Box(world, name, card, Center, new Vector2(ControlX, RowY(row)), new Vector2(width, SwitchSize.Y), SettingsPanel.OffColor, SwitchSize.Y * 0.5f,
            catches: true);
        Landscape(face, Center, LandscapeAt(row, ControlX));
        var button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddPersistent(click);
        text = Text(world, name + "Text", face.Transform, Center, new Vector2(0f, 2f), new Vector2(width, SwitchSize.Y), caption, 42f, Color.White,
            bold: true, outline: Ink);
        return button;
    }
}
