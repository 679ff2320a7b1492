using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The layout editor's scene: the battle field with its look, wall and trees, seen from above at an angle that
/// shows the whole field; markers for the spawn points, the march point, the spawn area and the defence line; a
/// palette of the templates on the left, the problems and the selected object on the right, and a question card.
/// </summary>
public static class LayoutEditorScene
{
    /// <summary>
    /// The canvas's reference sizes. In a landscape window the palette and the panel keep to the sides with the field
    /// between them; in a portrait one they sit side by side along the bottom with the field above. Either reference
    /// keeps the smallest text (22 units) at 12 pixels or more down to an 800×450 or a 576×1024 window.
    /// </summary>
    public static readonly Vector2 LandscapeReference = new(1280f, 768f), PortraitReference = new(840f, 1400f);

    /// <summary>Width of the palette and of the panel, their height, and the gap they keep to the edges, in reference units.</summary>
    public const float PaletteWidth = 260f, PanelWidth = 520f, BoxHeight = 748f, Gap = 10f;

    /// <summary>Width of the question card (its buttons, three abreast, stay inside its frame).</summary>
    public const float QuestionWidth = 600f;

    /// <summary>Lines of the problem list.</summary>
    public const int ProblemLines = 6;

    /// <summary>
    /// The part of a <paramref name="screen"/>-sized window (pixels, bottom-left origin) that the palette and the panel
    /// leave for the field, with a small margin.
    /// </summary>
    public static (float Left, float Right, float Bottom, float Top) FieldRoom(Vector2 screen)
    {
        bool landscape = Canvas.IsLandscapeScreen(screen);
        var reference = landscape ? LandscapeReference : PortraitReference;
        float scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float margin = 16f * scale;
        if (landscape)
            return ((2f * Gap + PaletteWidth) * scale + margin, screen.X - (2f * Gap + PanelWidth) * scale - margin, margin, screen.Y - margin);
        return (margin, screen.X - margin, (2f * Gap + BoxHeight) * scale + margin, screen.Y - margin);
    }

    /// <summary>The palette: each template standing, then each moving; the number keys pick the first nine.</summary>
    public static ImmutableArray<(string Template, bool Moving)> Palette { get; } = BuildPalette().ToImmutableArray();

    private static readonly Color MarkerSpawn = new(0.98f, 0.84f, 0.2f);
    private static readonly Color MarkerMarch = new(0.25f, 0.5f, 0.95f);
    private static readonly Color MarkerLine = new(0.95f, 0.95f, 0.9f);
    private static readonly Color HandleStart = new(0.3f, 0.85f, 0.35f);
    private static readonly Color HandleEnd = new(0.95f, 0.45f, 0.15f);
    private static readonly Color SelectionRing = new(1f, 1f, 1f);

    private static List<(string, bool)> BuildPalette()
    {
        var list = new List<(string, bool)>();
        foreach (var n in LayoutTemplates.Names) list.Add((n, false));
        foreach (var n in LayoutTemplates.Names) list.Add((n, true));
        return list;
    }

    /// <summary>The palette entry's caption, such as "3 Crate" or "Moving crate".</summary>
    public static string Caption(int index)
    {
        var (template, moving) = Palette[index];
        string name = moving ? "Moving " + template : char.ToUpperInvariant(template[0]) + template[1..];
        return index < 9 ? (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + name : name;
    }

    /// <summary>Builds the editor's scene for <paramref name="session"/> into <paramref name="world"/>.</summary>
    public static void Build(World world, LayoutEditSession session)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(session);
        // The bindings as stored: a page that rebinds puts its changes in force itself.
        GameInput.Load(world);
        ColourVisionPalette.Apply(world);
        world.CreateObject("FullScreenShortcut").AddComponent<FullScreenShortcut>();
        var parts = new SceneParts(world);
        ThornmarchScene.BuildLook(parts);
        ThornmarchScene.BuildFieldInto(parts);
        ThornmarchScene.BuildEnvironment(parts);
        world.Time.TargetFrameRate = 60;
        // A trial's battle shows the advertising banner; the editor has none, so it covers no panel after a trial.
        world.Services.Advertising.HideBanner();

        var editorObject = world.CreateObject("LayoutEditor");
        var editor = editorObject.AddComponent<LayoutEditor>();
        editor.session = session;
        editor.camera = BuildCamera(world);
        editor.layoutRoot = world.CreateObject("Layout").Transform;
        BuildMarkers(world, editor);
        BuildHandles(world, editor);
        BuildCanvas(world, editor);
    }

    // High behind the near end, looking down the field at a steep angle; the editor fits it to the window's shape.
    private static Camera BuildCamera(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        return camera;
    }

    private static MeshRenderer Flat(World world, string name, Transform parent, Vector3 at, PrimitiveShape shape, Vector3 size, Color color)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.SetColors(color);
        r.SetParts(new MeshPart(shape, Vector3.Zero, size));
        r.CastShadows = false;
        return r;
    }

    private static void BuildMarkers(World world, LayoutEditor editor)
    {
        var group = world.CreateObject("Markers").Transform;
        var spawns = GC.SpawnPositions;
        editor.spawnMarkers = new MeshRenderer[spawns.Length];
        for (int i = 0; i < spawns.Length; i++)
            editor.spawnMarkers[i] = Flat(world, "Spawn" + i, group, new Vector3(spawns[i].X, 0.03f, spawns[i].Z), PrimitiveShape.Cylinder, new Vector3(0.7f, 0.04f, 0.7f), MarkerSpawn);
        Flat(world, "MarchPoint", group, new Vector3(0f, 0.03f, -9f), PrimitiveShape.Cylinder, new Vector3(0.9f, 0.04f, 0.9f), MarkerMarch);

        // The spawn area's outline and the defence line, the ground that must stay free.
        float w = LayoutValidator.SpawnAreaHalfWidth, near = LayoutValidator.SpawnAreaNearZ, far = LayoutValidator.SpawnAreaFarZ;
        const float t = 0.08f, y = 0.02f;
        Flat(world, "SpawnAreaNear", group, new Vector3(0f, y, near), PrimitiveShape.Cube, new Vector3(2f * w, 0.02f, t), MarkerSpawn);
        Flat(world, "SpawnAreaFar", group, new Vector3(0f, y, far), PrimitiveShape.Cube, new Vector3(2f * w, 0.02f, t), MarkerSpawn);
        Flat(world, "SpawnAreaLeft", group, new Vector3(-w, y, (near + far) * 0.5f), PrimitiveShape.Cube, new Vector3(t, 0.02f, far - near), MarkerSpawn);
        Flat(world, "SpawnAreaRight", group, new Vector3(w, y, (near + far) * 0.5f), PrimitiveShape.Cube, new Vector3(t, 0.02f, far - near), MarkerSpawn);
        Flat(world, "DefenceLine", group, new Vector3(0f, y, LayoutValidator.DefenceLineClearZ), PrimitiveShape.Cube,
            new Vector3(2f * LayoutValidator.FieldHalfWidth, 0.02f, t), MarkerLine);
    }

    private static void BuildHandles(World world, LayoutEditor editor)
    {
        var group = world.CreateObject("Handles").Transform;
        editor.selectionRing = Flat(world, "SelectionRing", group, Vector3.Zero, PrimitiveShape.Cylinder, new Vector3(1f, 0.03f, 1f), SelectionRing).SceneObject;
        editor.startHandle = Flat(world, "SweepStart", group, Vector3.Zero, PrimitiveShape.Sphere, new Vector3(0.55f), HandleStart).SceneObject;
        editor.endHandle = Flat(world, "SweepEnd", group, Vector3.Zero, PrimitiveShape.Sphere, new Vector3(0.55f), HandleEnd).SceneObject;
        editor.sweepLine = Flat(world, "SweepLine", group, Vector3.Zero, PrimitiveShape.Cube, new Vector3(1f, 0.05f, 0.08f), HandleEnd).SceneObject;
        // A post above the selected object when it has a problem, seen over whatever stands in front of it.
        editor.problemPost = Flat(world, "ProblemPost", group, Vector3.Zero, PrimitiveShape.Cylinder, new Vector3(0.22f, 2.5f, 0.22f), ColourVisionPalette.Problem).SceneObject;
        editor.problemPost.SetActive(false);
        editor.selectionRing.SetActive(false);
        editor.startHandle.SetActive(false);
        editor.endHandle.SetActive(false);
        editor.sweepLine.SetActive(false);
    }

    private static void BuildCanvas(World world, LayoutEditor editor)
    {
        var root = CanvasKit.CanvasRoot(world, "EditorCanvas");
        var canvas = root.GetComponent<Canvas>()!;
        canvas.ReferenceResolution = PortraitReference;
        canvas.LandscapeReferenceResolution = LandscapeReference;
        var t = root.Transform;

        // The palette: down the left edge, or at the bottom left in a portrait window.
        var palette = SideBox(world, "Palette", t, PaletteWidth, left: true);
        CanvasKit.Text(world, "PaletteTitle", palette.Transform, CanvasKit.Top, new Vector2(0f, -30f), new Vector2(PaletteWidth - 20f, 40f), "Templates", 28f, CanvasKit.Gold, bold: true);
        editor.paletteFaces = new Image[Palette.Length];
        const float faceWidth = PaletteWidth - 30f;
        for (int i = 0; i < Palette.Length; i++)
        {
            var face = CanvasKit.Box(world, "PaletteEntry" + i, palette.Transform, CanvasKit.Top, new Vector2(0f, -76f - i * 48f), new Vector2(faceWidth, 42f), CanvasKit.Card, 12f, catches: true);
            var button = face.SceneObject.AddComponent<Button>();
            int index = i;
            button.OnClick.Add(() => editor.PickPalette(index));
            CanvasKit.Text(world, "PaletteEntryText" + i, face.Transform, CanvasKit.Left, new Vector2(faceWidth * 0.5f + 12f, 0f), new Vector2(faceWidth - 24f, 42f),
                Caption(i), 22f, CanvasKit.Ink, bold: !Palette[i].Moving, align: TextAlignment.Left);
            editor.paletteFaces[i] = face;
        }

        // The panel: down the right edge, or at the bottom right in a portrait window. File and state, the selected
        // object, the problems, the keys.
        var panel = SideBox(world, "Panel", t, PanelWidth, left: false);
        var pt = panel.Transform;
        Label Line(string name, float y, float height, string text, float size, Color color, bool bold = false) =>
            CanvasKit.Text(world, name, pt, CanvasKit.Top, new Vector2(0f, y), new Vector2(PanelWidth - 36f, height), text, size, color, bold, align: TextAlignment.Left);
        editor.fileLabel = Line("FileName", -28f, 34f, editor.session!.FileName, 28f, CanvasKit.Gold, bold: true);
        editor.stateLabel = Line("State", -62f, 30f, "", 22f, CanvasKit.Cream);
        editor.selectionLabel = Line("Selection", -92f, 30f, "", 22f, CanvasKit.Cream);
        editor.selectionDetail = Line("SelectionDetail", -120f, 30f, "", 22f, CanvasKit.Cream);
        editor.problemTitle = Line("ProblemsTitle", -158f, 34f, "", 26f, CanvasKit.Gold, bold: true);
        editor.problemLabels = new Label[ProblemLines];
        for (int i = 0; i < ProblemLines; i++)
        {
            editor.problemLabels[i] = Line("Problem" + i, -204f - i * 52f, 52f, "", 22f, new Color(1f, 0.62f, 0.5f));
            // A click on a problem selects the object it concerns.
            int row = i;
            editor.problemLabels[i].SceneObject.AddComponent<Button>().OnClick.AddPersistent(() => editor.ShowProblem(row));
        }
        // The difficulty estimate (F6): its title, then one line per skill.
        editor.estimateLabels = new Label[4];
        for (int i = 0; i < editor.estimateLabels.Length; i++)
            editor.estimateLabels[i] = Line("Estimate" + i, -500f - i * 27f, 27f, "", 22f, i == 0 ? CanvasKit.Gold : CanvasKit.Cream, bold: i == 0);
        string[] keys =
        [
            "Click: place / select   Drag: move",
            "Wheel, Q/E: turn (Shift: 1\u00b0)   +/-: size",
            "Del, right click: delete   [ ]: speed",
            "Ctrl+Z/Y: undo/redo   G: grid snap",
            "Ctrl+S: save  F5: play  F6: estimate  Esc: quit",
        ];
        for (int i = 0; i < keys.Length; i++) Line("Keys" + i, -620f - i * 27f, 27f, keys[i], 22f, CanvasKit.Divider);

        // The question card, hidden until a save with problems or a quit with unsaved changes asks.
        var shade = CanvasKit.Cover(world, "QuestionShade", t, new Color(0f, 0f, 0f, 0.45f), catches: true);
        // The card stands clear of the panel, so the problem list it points to stays in view: just left of the panel in
        // a landscape window (over the field, and over part of the palette where the window is narrow), above the
        // panel in a portrait one.
        var size = new Vector2(QuestionWidth, 330f);
        var card = CanvasKit.FramedCard(world, "QuestionCard", shade.Transform, CanvasKit.Center, new Vector2(0f, 200f), size, CanvasKit.Frame, CanvasKit.Card, 28f);
        CanvasKit.LandscapeCard(card, CanvasKit.Right, new Vector2(-(2f * Gap + PanelWidth + 20f + QuestionWidth * 0.5f), 0f), size, 28f);
        editor.questionLabel = CanvasKit.Text(world, "QuestionText", card.Transform, CanvasKit.Top, new Vector2(0f, -80f), new Vector2(QuestionWidth - 60f, 130f), "", 28f, CanvasKit.Ink, bold: true);
        editor.questionButtons = new Button[3];
        editor.questionCaptions = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            var b = CanvasKit.TextButton(world, "QuestionButton" + i, card.Transform, CanvasKit.Bottom, new Vector2(-180f + i * 180f, 70f), new Vector2(170f, 70f),
                i == 2 ? CanvasKit.Slate : i == 0 ? CanvasKit.Green : CanvasKit.Orange, "", 21f, i == 2 ? CanvasKit.Ink : i == 0 ? CanvasKit.GreenInk : CanvasKit.OrangeInk);
            int answer = i;
            b.OnClick.Add(() => editor.Answer(answer));
            editor.questionButtons[i] = b;
            editor.questionCaptions[i] = b.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Label>()!;
        }
        editor.questionShadows = new SceneObject[3];
        for (int i = 0; i < 3; i++) editor.questionShadows[i] = card.Transform.Find("QuestionButton" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Shadow")!.SceneObject;
        editor.question = shade.SceneObject;
        shade.SceneObject.SetActive(false);
    }

    // A dark box of the given width and the full height: at the left or right edge of a landscape canvas, and at the
    // bottom left or bottom right of a portrait one.
    private static Image SideBox(World world, string name, Transform parent, float width, bool left)
    {
        var portraitAnchor = left ? CanvasKit.BottomLeft : CanvasKit.BottomRight;
        float x = (left ? 1f : -1f) * (Gap + width * 0.5f);
        var box = CanvasKit.Box(world, name, parent, portraitAnchor, new Vector2(x, Gap + BoxHeight * 0.5f), new Vector2(width, BoxHeight), CanvasKit.Dark, 22f, catches: true);
        CanvasKit.Landscape(box, left ? CanvasKit.Left : CanvasKit.Right, new Vector2(x, 0f));
        return box;
    }
}
