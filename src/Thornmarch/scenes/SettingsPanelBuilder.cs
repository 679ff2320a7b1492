/*
 * Creates the settings panel's objects and hands them to a SettingsPanel component, which does the
 * work once a control is clicked. Build adds that component first, because the page methods store
 * their labels, faces and buttons in it and bind clicks to its methods. Rows are numbered from the
 * top of a page, and a row's elements are placed twice: by RowY for portrait and by LandscapeAt
 * for landscape. Switch, PlaySwitch and Stepped append to parallel arrays on the panel, where one
 * index ties a setting to its widgets. Hiding the children and choosing the first page come last.
 */
using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Storage;
using Thornmarch.Platform.UI;
using static Thornmarch.CanvasKit;

namespace Thornmarch;

/// <summary>
/// Builds the settings panel shared by the gameplay canvas and the title screen: a dimmed backdrop and the card with
/// a row of page tabs (Sound, Video, Controls, Accessibility, Game), the page shown, Done and Quit, and the sound
/// switch "Value" whose first child is the off mark (it shows with the Sound page). Every child starts hidden. On a
/// landscape canvas the card is wide and low, each page's rows in two columns of four, so it fits between the top
/// of the screen and the banner.
/// </summary>
internal static class SettingsPanelBuilder
{
    /// <summary>The name of the panel's object.</summary>
    public const string PanelName = "Settings";

    /// <summary>The name of the panel's Quit button.</summary>
    public const string QuitName = "SettingsQuit";

    /// <summary>The name of the panel's Done button.</summary>
    public const string DoneName = "SettingsDone";

    /// <summary>The pages' names, in the order of their tabs.</summary>
    public static readonly ImmutableArray<string> PageNames = ["Sound", "Video", "Controls", "Accessibility", "Game"];

    /// <summary>
    /// Pairs by index with PageNames, so both lists must keep the same length and order. Only the
    /// text shown comes from here; object names are made from PageNames.
    /// </summary>
    private static readonly ImmutableArray<string> TabCaptions = ["SOUND", "VIDEO", "CONTROLS", "ACCESS", "GAME"];

    /// <summary>Binding rows the Controls page shows at once.</summary>
    public const int BindingRowsPerSheet = 5;

    /// <summary>
    /// Portrait positions from the card's centre, y upward. Eight rows fit: row 0 stands at 390 and
    /// row 7 at 390 - 7 * 112 = -394, above the Done and Quit buttons.
    /// </summary>
    private const float RowStep = 112f, FirstRowY = 390f, ControlX = 250f, TabY = 540f;
    private static readonly Vector2 CardSize = new(920f, 1400f);
    /// <summary>
    /// Shared by the on and off looks of the sound switch, which must cover each other exactly, and
    /// by the pill buttons, which take their height from it.
    /// </summary>
    private static readonly Vector2 SwitchSize = new(210f, 92f);

    // Landscape: two columns of four rows on a wide card.
    private const float LandscapeRowStep = 104f, LandscapeFirstRowY = 150f, LandscapeColumnX = 430f, LandscapeTabY = 250f;
    /// <summary>
    /// The row at which the right column begins. Two columns hold rows 0 to 7; a row 8 would land
    /// at 150 - 4 * 104 = -266, among the Done and Quit buttons at -285.
    /// </summary>
    private const int LandscapeRows = 4;
    private static readonly Vector2 LandscapeCardSize = new(1760f, 700f);
    /// <summary>
    /// The card's offset from the panel's centre in landscape. Whatever is placed on the panel
    /// itself but must line up with the card has to add it, as the sound switch does.
    /// </summary>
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
        // Without a callback from the caller, Done and the backdrop both use the panel's own
        // Toggle, the same call that the title's Settings button makes to open it.
        close ??= panel.Toggle;
        flipSound ??= panel.FlipSound;

        var backdrop = Cover(world, "SettingsBackdrop", s, Shade, catches: true);
        var shade = backdrop.SceneObject.AddComponent<Button>();
        shade.OnClick.AddPersistent(close);
        // A tap on the shade still closes the panel, but keyboard focus skips it, so the outline
        // does not land on a control that fills the screen.
        shade.Focusable = false;
        settings.AddComponent<PanelScale>().Backdrop = backdrop.Transform;

        var face = FramedCard(world, "SettingsCard", s, Center, Vector2.Zero, CardSize, Frame, Card, 52f, 12f);
        LandscapeCard(face, Center, LandscapeCardPosition, LandscapeCardSize, 12f);
        var f = face.Transform;
        var ribbon = FramedCard(world, "SettingsRibbon", f, Top, new Vector2(0f, 20f), new Vector2(520f, 130f), RibbonFrame, Ribbon, 36f, 9f);
        Text(world, "SettingsTitle", ribbon.Transform, Center, new Vector2(0f, 2f), new Vector2(500f, 110f), "SETTINGS", 72f, Gold, bold: true,
            outline: RibbonFrame, outlineWidth: 4f);

        Tabs(world, f, panel);
        // The pages follow the order of PageNames, and the calls below pick them by fixed index.
        // Reordering the names means changing those indexes too, or a tab would open another
        // page's rows.
        panel.Pages = new SceneObject[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++) panel.Pages[i] = Stretch(world, "Page" + PageNames[i], f);

        SoundPage(world, panel.Pages[0].Transform, panel);
        VideoPage(world, panel.Pages[1].Transform, panel);
        ControlsPage(world, panel.Pages[2].Transform, panel);
        AccessibilityPage(world, panel.Pages[3].Transform, panel);
        GamePage(world, panel.Pages[4].Transform, panel);

        // Done and Quit hang on the card and not on a page, so they stay in place while the pages
        // change.
        var done = TextButton(world, DoneName, f, Bottom, new Vector2(-205f, 100f), new Vector2(360f, 110f), Green, "DONE", 56f, GreenInk);
        done.OnClick.AddPersistent(close);
        var quit = TextButton(world, QuitName, f, Bottom, new Vector2(205f, 100f), new Vector2(360f, 110f), Ribbon, "QUIT", 56f, RibbonFrame);
        quit.OnClick.AddPersistent(panel.Quit);
        LandscapeButtonSized(done, new Vector2(-170f, -285f), new Vector2(300f, 90f));
        LandscapeButtonSized(quit, new Vector2(170f, -285f), new Vector2(300f, 90f));

        // The sound switch, on the panel itself over the on look of the Sound page's first row (the card is centred on the panel).
        var value = Group(world, CanvasScript.SettingsValueKey, s, Center, new Vector2(ControlX, RowY(0)), SwitchSize);
        // In portrait the card sits at the panel's centre, so the row position needs no shift. In
        // landscape the card's offset is added: (0, 10) + (-430 + 250, 150) = (-180, 160), right
        // over the on look drawn by SoundPage.
        Landscape(value, Center, LandscapeCardPosition + LandscapeAt(0, ControlX));
        value.AddComponent<Button>().OnClick.AddPersistent(flipSound);
        // The off look is as large as the green on look beneath it, so showing or hiding this one
        // object is enough to change what the switch displays.
        var off = Box(world, "SwitchOff", value.Transform, Center, Vector2.Zero, SwitchSize, Slate, SwitchSize.Y * 0.5f);
        Text(world, "SwitchOffText", off.Transform, Center, new Vector2(36f, 2f), new Vector2(110f, 92f), "OFF", 40f, Color.White, bold: true, outline: Ink);
        Box(world, "SwitchOffKnob", off.Transform, Center, new Vector2(-55f, 0f), new Vector2(78f, 78f), Color.White, 39f);
        panel.SoundOffMark = off.SceneObject;
        panel.SoundSwitch = value;

        // Must follow the creation of the panel's children, since one added later would not be
        // hidden by this call. ShowPage then selects Sound, so the card has a page chosen before
        // it is first opened.
        SettingsPanel.ShowAll(s, false);
        panel.ShowPage(0);
        return panel;
    }

    private static void Tabs(World world, Transform card, SettingsPanel panel)
    {
        panel.TabFaces = new Image[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // A for loop's variable is shared by the lambdas made in it. Without this copy, a
            // click on any tab would ask for page 5, the value of i after the loop.
            int page = i;
            // Counts from the middle tab, index 2, so the row is centred only for five pages.
            // Portrait runs from -344 to 344 with gaps of 172 - 164 = 8; landscape runs from -660
            // to 660 with gaps of 20.
            float x = (i - 2) * 172f;
            var tab = Box(world, "Tab" + PageNames[i], card, Center, new Vector2(x, TabY), new Vector2(164f, 78f), Slate, 26f, catches: true);
            Landscape(tab, Center, new Vector2((i - 2) * 330f, LandscapeTabY), new Vector2(310f, 76f));
            tab.SceneObject.AddComponent<Button>().OnClick.AddPersistent(() => panel.ShowPage(page));
            var caption = Text(world, "Tab" + PageNames[i] + "Text", tab.Transform, Center, new Vector2(0f, 2f), new Vector2(160f, 78f), TabCaptions[i], 29f,
                Color.White, bold: true, outline: Ink);
            // The caption does not grow with its tab, so it gets its own landscape size to use the
            // wider face.
            Landscape(caption, Center, new Vector2(0f, 2f), new Vector2(300f, 76f));
            panel.TabFaces[i] = tab;
        }
    }

    private static void SoundPage(World world, Transform page, SettingsPanel panel)
    {
        // Row 0: the sound switch. Its on look belongs to the page; the switch "Value" lies over it with its off mark.
        RowLabel(world, page, "Sound", 0, "SOUND");
        // Only a picture, with no button of its own: clicks are taken by the switch that Build
        // lays over it.
        var onTrack = Box(world, "SwitchOn", page, Center, new Vector2(ControlX, RowY(0)), SwitchSize, Green, SwitchSize.Y * 0.5f);
        Landscape(onTrack, Center, LandscapeAt(0, ControlX));
        Text(world, "SwitchOnText", onTrack.Transform, Center, new Vector2(-40f, 2f), new Vector2(110f, 92f), "ON", 40f, Color.White, bold: true, outline: GreenInk);
        Box(world, "SwitchOnKnob", onTrack.Transform, Center, new Vector2(55f, 0f), new Vector2(78f, 78f), Color.White, 39f);

        // Rows 1 to 3: the volumes, each with its value between a minus and a plus button.
        string[] volumes = ["MASTER VOLUME", "MUSIC", "EFFECTS"];
        panel.VolumeTexts = new Label[volumes.Length];
        // Two buttons for each volume in one flat array, minus before plus: volume i has its minus
        // at 2 * i and its plus at 2 * i + 1, so the plus of EFFECTS is at 5.
        panel.VolumeSteps = new Button[2 * volumes.Length];
        for (int i = 0; i < volumes.Length; i++)
        {
            // A copy for the lambdas below, as in Tabs. Despite its name it is the volume's index
            // and not its row on the page: MUSIC is 1 here but stands in row 2.
            int row = i;
            RowLabel(world, page, "Volume" + volumes[i], 1 + i, volumes[i]);
            panel.VolumeTexts[i] = Stepper(world, page, "Volume", Digit(i), 1 + i, () => panel.StepVolume(row, -1), () => panel.StepVolume(row, 1));
            for (int side = 0; side < 2; side++)
            {
                // Stepper returns only the value's label, so its buttons are found again by name.
                // The text must match what Stepper composes, name, then Down or Up, then suffix;
                // otherwise Find has no match and the build fails.
                var step = page.Find((side == 0 ? "VolumeDown" : "VolumeUp") + Digit(i))!.SceneObject.GetComponent<Button>()!;
                // The slate face alone says the button is inert; no further dimming.
                step.DisabledTint = Color.White;
                panel.VolumeSteps[2 * i + side] = step;
            }
        }
    }

    private static void VideoPage(World world, Transform page, SettingsPanel panel)
    {
        string[] keys = [GameSettings.Fullscreen, GameSettings.VSync, GameSettings.ShowFps];
        string[] captions = ["FULL SCREEN", "VERTICAL SYNC", "SHOW FPS"];
        // Row 2 is left out for the frame rate cap, which is a button that steps through values
        // and not an on/off switch.
        int[] rows = [0, 1, 3];
        for (int i = 0; i < keys.Length; i++) Switch(world, page, panel, keys[i], rows[i], captions[i]);
        RowLabel(world, page, "FpsCap", 2, "FRAME RATE CAP");
        PillButton(world, page, "FpsCapButton", 2, SwitchSize.X, "60", panel.NextFpsCap, out var capFace, out panel.FpsCapText);
        // Replaces the off colour that PillButton gives each face, since this button has no off
        // state to show.
        capFace.Color = Orange;
    }

    /// <summary>
    /// Appends to the same arrays as the Video page. Build runs that page first, so this switch
    /// gets index 3.
    /// </summary>
    private static void GamePage(World world, Transform page, SettingsPanel panel) =>
        Switch(world, page, panel, GameSettings.PauseOnFocusLoss, 0, "PAUSE ON FOCUS LOSS");

    /// <summary>
    /// Fills rows 0 to 4; in landscape the interface size, row 4, therefore moves to the top of the
    /// right column. The colour vision button is 40 wider than a switch and, like the frame rate
    /// cap, is painted orange because it steps through values.
    /// </summary>
    private static void AccessibilityPage(World world, Transform page, SettingsPanel panel)
    {
        PlaySwitch(world, page, panel, PlaySettings.ReducedMotion, 0, "REDUCED MOTION");
        RowLabel(world, page, "ColourVision", 1, "COLOUR VISION");
        PillButton(world, page, "ColourVisionButton", 1, SwitchSize.X + 40f, "OFF", panel.NextColourVision, out var cvFace, out panel.ColourVisionText);
        cvFace.Color = Orange;
        PlaySwitch(world, page, panel, PlaySettings.Captions, 2, "CAPTIONS");
        PlaySwitch(world, page, panel, PlaySettings.HoldToFire, 3, "HOLD TO FIRE");
        RowLabel(world, page, "InterfaceScale", 4, "INTERFACE SIZE");
        // The Stepper argument is evaluated before Stepped runs, so the label exists when it is
        // registered. The amount a click adds or takes away is set in the two lambdas.
        Stepped(panel, PlaySettings.InterfaceScale, 5, Stepper(world, page, "InterfaceScale", "", 4,
            () => panel.StepPlay(PlaySettings.InterfaceScale, -5), () => panel.StepPlay(PlaySettings.InterfaceScale, 5)));
    }

    /// <summary>
    /// Rows 0 and 1 are steppers, rows 2 to 6 the binding slots and row 7 the pager and reset. In
    /// landscape the first two slots stay in the left column and the rest goes to the right one.
    /// </summary>
    private static void ControlsPage(World world, Transform page, SettingsPanel panel)
    {
        RowLabel(world, page, "MarkerSpeed", 0, "AIM SPEED");
        Stepped(panel, PlaySettings.MarkerSpeed, 10, Stepper(world, page, "MarkerSpeed", "", 0,
            () => panel.StepPlay(PlaySettings.MarkerSpeed, -10), () => panel.StepPlay(PlaySettings.MarkerSpeed, 10)));
        RowLabel(world, page, "DeadZone", 1, "STICK DEAD ZONE");
        Stepped(panel, PlaySettings.DeadZone, 5, Stepper(world, page, "DeadZone", "", 1,
            () => panel.StepPlay(PlaySettings.DeadZone, -5), () => panel.StepPlay(PlaySettings.DeadZone, 5)));

        // The type argument is the component class, which shares its name with this method.
        // Component and panel refer to each other, and its arrays are filled below in slot order.
        var controls = page.SceneObject.AddComponent<ControlsPage>();
        controls.Panel = panel;
        panel.Controls = controls;
        controls.Labels = new Label[BindingRowsPerSheet];
        controls.Bindings = new Label[BindingRowsPerSheet];
        controls.Rows = new SceneObject[BindingRowsPerSheet];
        for (int i = 0; i < BindingRowsPerSheet; i++)
        {
            // The click reports the slot on the visible sheet, 0 to 4, and not a binding's place
            // in the whole list, because the same five rows serve each sheet. The copy keeps each
            // lambda on its own slot.
            int slot = i;
            int row = 2 + i;
            var label = Text(world, "BindingLabel" + Digit(i), page, Center, new Vector2(-225f, RowY(row)), new Vector2(410f, 86f), "", 34f, Ink, bold: true,
                align: TextAlignment.Left);
            Landscape(label, Center, LandscapeAt(row, -200f), new Vector2(380f, 86f));
            var face = Box(world, "Binding" + Digit(i), page, Center, new Vector2(215f, RowY(row)), new Vector2(440f, 86f), Slate, 30f, catches: true);
            Landscape(face, Center, LandscapeAt(row, 200f), new Vector2(390f, 86f));
            face.SceneObject.AddComponent<Button>().OnClick.AddPersistent(() => controls.Pick(slot));
            var text = Text(world, "Binding" + Digit(i) + "Text", face.Transform, Center, new Vector2(0f, 2f), new Vector2(430f, 86f), "", 30f, Color.White,
                bold: true, outline: Ink);
            Landscape(text, Center, new Vector2(0f, 2f), new Vector2(380f, 86f));
            controls.Labels[i] = label;
            controls.Bindings[i] = text;
            // Holds the button's object only. The label is its sibling under the page, so
            // switching this object off leaves the label as it is.
            controls.Rows[i] = face.SceneObject;
        }
        // The last row: the sheets' pager, the reset, and the line that asks and tells.
        var prev = Round(world, page, "BindingsPrev", new Vector2(-390f, RowY(7)), LandscapeAt(7, -350f), "\u2190", controls.PreviousSheet);
        _ = prev;
        controls.SheetText = Text(world, "BindingsSheet", page, Center, new Vector2(-300f, RowY(7)), new Vector2(90f, 86f), "1/9", 32f, Ink, bold: true);
        Landscape(controls.SheetText, Center, LandscapeAt(7, -265f), new Vector2(90f, 86f));
        Round(world, page, "BindingsNext", new Vector2(-210f, RowY(7)), LandscapeAt(7, -180f), "\u2192", controls.NextSheet);
        var reset = Box(world, "BindingsReset", page, Center, new Vector2(215f, RowY(7)), new Vector2(440f, 86f), Orange, 30f, catches: true);
        Landscape(reset, Center, LandscapeAt(7, 200f), new Vector2(390f, 86f));
        reset.SceneObject.AddComponent<Button>().OnClick.AddPersistent(controls.ResetToDefaults);
        var resetText = Text(world, "BindingsResetText", reset.Transform, Center, new Vector2(0f, 2f), new Vector2(430f, 86f), "RESET TO DEFAULTS", 30f,
            Color.White, bold: true, outline: OrangeInk);
        Landscape(resetText, Center, new Vector2(0f, 2f), new Vector2(380f, 86f));
        // One step of 86 below the last row in portrait, at y -480. In landscape it belongs to
        // neither column: it spans both, between the lowest row at -162 and the Done and Quit
        // buttons at -285.
        controls.Status = Text(world, "BindingsStatus", page, Center, new Vector2(0f, RowY(7) - 86f), new Vector2(860f, 60f), "", 30f, OrangeInk, bold: true);
        Landscape(controls.Status, Center, new Vector2(0f, -215f), new Vector2(1700f, 44f));
    }

    /// <summary>
    /// Takes both positions from the caller, because the pager's buttons stand left of the column
    /// that ControlX marks. A radius of half the size makes the face a circle.
    /// </summary>
    private static Image Round(World world, Transform page, string name, Vector2 at, Vector2 landscapeAt, string caption, Action click)
    {
        var face = Box(world, name, page, Center, at, new Vector2(80f, 80f), Orange, 40f, catches: true);
        Landscape(face, Center, landscapeAt);
        face.SceneObject.AddComponent<Button>().OnClick.AddPersistent(click);
        Text(world, name + "Text", face.Transform, Center, new Vector2(0f, 3f), new Vector2(80f, 80f), caption, 48f, Color.White, bold: true, outline: OrangeInk);
        return face;
    }

    /// <summary>
    /// Key and label are appended together, so they share an index. The order follows the page
    /// calls in Build: MarkerSpeed, DeadZone, then InterfaceScale.
    /// </summary>
    private static void Stepped(SettingsPanel panel, IntKey key, int step, Label text)
    {
        _ = step;
        panel.PlaySteppers = [.. panel.PlaySteppers, key];
        panel.PlayStepperTexts = [.. panel.PlayStepperTexts, text];
    }

    private static void Switch(World world, Transform page, SettingsPanel panel, string key, int row, string caption)
    {
        RowLabel(world, page, "Switch" + key, row, caption);
        // The length before appending is the index this switch is about to get, and the lambda
        // keeps it. It stays right because entries are only added at the end, and the key, face
        // and text must be added together.
        int index = panel.SwitchKeys.Length;
        PillButton(world, page, "Switch" + key + "Button", row, SwitchSize.X, "OFF", () => panel.FlipSwitch(index), out var face, out var text);
        panel.SwitchKeys = [.. panel.SwitchKeys, key];
        panel.SwitchFaces = [.. panel.SwitchFaces, face];
        panel.SwitchTexts = [.. panel.SwitchTexts, text];
    }

    /// <summary>
    /// The counterpart of Switch for IntKey settings, with arrays and an index count of its own.
    /// The index is not the row: CAPTIONS stands in row 2 but has index 1.
    /// </summary>
    private static void PlaySwitch(World world, Transform page, SettingsPanel panel, IntKey key, int row, string caption)
    {
        RowLabel(world, page, "Switch" + key.Name, row, caption);
        int index = panel.PlaySwitches.Length;
        PillButton(world, page, "Switch" + key.Name + "Button", row, SwitchSize.X, "OFF", () => panel.FlipPlaySwitch(index), out var face, out var text);
        panel.PlaySwitches = [.. panel.PlaySwitches, key];
        panel.PlaySwitchFaces = [.. panel.PlaySwitchFaces, face];
        panel.PlaySwitchTexts = [.. panel.PlaySwitchTexts, text];
    }

    // A value between a minus and a plus button; returns the value's label.
    private static Label Stepper(World world, Transform page, string name, string suffix, int row, Action down, Action up)
    {
        StepButton(world, page, name + "Down" + suffix, row, -1, "\u2013", down);
        StepButton(world, page, name + "Up" + suffix, row, 1, "+", up);
        var text = Text(world, name + "Value" + suffix, page, Center, new Vector2(ControlX, RowY(row)), new Vector2(130f, 86f), "100%", 38f, Ink, bold: true);
        Landscape(text, Center, LandscapeAt(row, ControlX));
        return text;
    }

    /// <summary>
    /// Counts downward from the first row: row 0 gives 390, row 1 gives 278.
    /// </summary>
    private static float RowY(int row) => FirstRowY - RowStep * row;

    // Where a row's element at x (from the row's centre) stands on the landscape card: rows 0 to 3 in the left
    // column, 4 to 7 in the right.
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
        // Relies on how TextButton builds a button: the caption is its first child, and the shadow
        // is a sibling named after it. The shadow does not follow the button, so it is moved
        // separately, 10 lower.
        Landscape(button.Transform.GetChild(0).SceneObject, Center, new Vector2(0f, 2f), size);
        var shadow = button.Transform.Parent!.Find(button.SceneObject.Name + "Shadow")!;
        Landscape(shadow.SceneObject, Center, position + new Vector2(0f, -10f), size);
    }

    /// <summary>
    /// The invariant culture keeps object names the same under each language setting, which matters
    /// because SoundPage looks buttons up by them.
    /// </summary>
    private static string Digit(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A round minus or plus button beside a value.
    private static void StepButton(World world, Transform page, string name, int row, int side, string caption, Action click)
    {
        // The side, -1 or 1, puts the button at 125 or 375, leaving the 130-wide value between
        // them a gap of 18 on either side.
        var face = Box(world, name, page, Center, new Vector2(ControlX + side * 125f, RowY(row)), new Vector2(84f, 84f), Orange, 42f, catches: true);
        Landscape(face, Center, LandscapeAt(row, ControlX + side * 125f));
        face.SceneObject.AddComponent<Button>().OnClick.AddPersistent(click);
        Text(world, name + "Text", face.Transform, Center, new Vector2(0f, 3f), new Vector2(84f, 84f), caption, 58f, Color.White, bold: true, outline: OrangeInk);
    }

    private static void RowLabel(World world, Transform page, string name, int row, string caption)
    {
        var label = Text(world, name + "Label", page, Center, new Vector2(-130f, RowY(row)), new Vector2(560f, 86f), caption, 44f, Ink, bold: true,
            align: TextAlignment.Left);
        Landscape(label, Center, LandscapeAt(row, -130f));
        if (row == 0) return;
        // The divider lies half a step above its row, midway to the one before: for row 1 at 278 +
        // 56 = 334. Row 0 has returned already, as no row stands above it.
        var rule = Box(world, name + "Rule", page, Center, new Vector2(0f, RowY(row) + RowStep * 0.5f), new Vector2(800f, 3f), Divider, 0f);
        // In landscape a column's first row has no rule above it: the rule there has no width.
        Landscape(rule, Center, LandscapeAt(row, 0f) + new Vector2(0f, LandscapeRowStep * 0.5f), new Vector2(row == LandscapeRows ? 0f : 800f, 3f));
    }

    /// <summary>
    /// Gives back the face and label so the caller can recolour them or store them in the panel,
    /// which needs them to show a changed setting. Both start with the off colour and the given
    /// caption.
    /// </summary>
    private static Button PillButton(World world, Transform page, string name, int row, float width, string caption, Action click, out Image face, out Label text)
    {
        face = Box(world, name, page, Center, new Vector2(ControlX, RowY(row)), new Vector2(width, SwitchSize.Y), SettingsPanel.OffColor, SwitchSize.Y * 0.5f,
            catches: true);
        Landscape(face, Center, LandscapeAt(row, ControlX));
        var button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddPersistent(click);
        text = Text(world, name + "Text", face.Transform, Center, new Vector2(0f, 2f), new Vector2(width, SwitchSize.Y), caption, 40f, Color.White,
            bold: true, outline: Ink);
        return button;
    }
}
