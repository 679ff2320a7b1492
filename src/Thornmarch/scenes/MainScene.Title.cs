/*
 * Lays out the title screen in two layers: a lit 3D view of the wall and, over it, a canvas.
 * BuildTitle makes the backdrop first and then the canvas from back to front, so the full-screen
 * play button ends up under the other controls and the settings panel over them. Once the panel
 * exists, the buttons, keyboard shortcuts and menu focus are wired to it. Loading the battle is
 * only a callback here and runs when the play button is clicked.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using static Thornmarch.CanvasKit;

namespace Thornmarch;

public static partial class MainScene
{
    /// <summary>The name of the full-screen button under the prompt that loads the battle.</summary>
    public const string PlayButtonName = "TitlePlay";

    /// <summary>The names of the title screen's Settings and Quit buttons.</summary>
    public const string SettingsButtonName = "TitleSettings", QuitButtonName = "TitleQuit";

    /// <summary>
    /// A quiet view over the defence line (ground, wall and gate, trees) under the title card: the game's name, its
    /// motto and a blinking prompt. A tap anywhere else loads "Thornmarch"; Settings opens the settings panel and
    /// Quit ends the game. Space or Enter plays, Escape opens and closes the settings.
    /// </summary>
    private static void BuildTitle(World world)
    {
        BuildBackdrop(world);

        var root = CanvasRoot(world, "TitleCanvas");
        var c = root.Transform;
        // The clear cover is made before the other canvas children, so they lie over it and
        // Settings and Quit get their own taps; a tap that no later child catches falls through to
        // it.
        var play = Cover(world, PlayButtonName, c, Color.Clear, catches: true);
        var playButton = play.SceneObject.AddComponent<Button>();
        playButton.OnClick.AddPersistent(LoadBattle(world));

        var title = Group(world, "Title", c, Top, new Vector2(0f, -520f), new Vector2(920f, 420f));
        Landscape(title, Top, new Vector2(0f, -300f));
        var face = FramedCard(world, "TitleFrame", title.Transform, Top, new Vector2(0f, -110f), new Vector2(920f, 220f), RibbonFrame, Ribbon, 50f, 14f);
        // FramedCard returns the inner face, whose parent carries the frame's image. With the
        // frame no longer a raycast target, a tap on it passes through to the play button below.
        face.Transform.Parent!.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Text(world, "TitleText", face.Transform, Center, new Vector2(0f, 4f), new Vector2(880f, 190f), "THORNMARCH", 112f, Gold, bold: true,
            outline: RibbonFrame, outlineWidth: 5f);
        Text(world, "Motto", title.Transform, Top, new Vector2(0f, -290f), new Vector2(900f, 80f), "Hold the wall. Break the march.", 52f, Cream,
            bold: true, outline: Ink, outlineWidth: 4f);

        var pill = Box(world, "PromptPill", c, Bottom, new Vector2(0f, 420f), new Vector2(760f, 150f), Dark, 75f);
        Landscape(pill, Bottom, new Vector2(0f, 390f));
        var prompt = Text(world, "Prompt", pill.Transform, Center, new Vector2(0f, 2f), new Vector2(740f, 150f), "TAP TO START", 80f, Color.White,
            bold: true, outline: OrangeInk, outlineWidth: 4f);
        prompt.SceneObject.AddComponent<BlinkText>();

        // Above the advertising banner's strip (150 units from the bottom in either orientation), shadows included.
        var open = TextButton(world, SettingsButtonName, c, Bottom, new Vector2(-200f, 250f), new Vector2(360f, 120f), Orange, "SETTINGS", 56f, OrangeInk);
        var quit = TextButton(world, QuitButtonName, c, Bottom, new Vector2(200f, 250f), new Vector2(360f, 120f), Ribbon, "QUIT", 56f, RibbonFrame);
        LandscapeButton(open, Bottom, new Vector2(-200f, 235f));
        LandscapeButton(quit, Bottom, new Vector2(200f, 235f));
        // The top corner: the advertising banner may cover the bottom strip of the title screen.
        VersionMark(world, c, TopRight, 40f, 40f);
        // The panel comes last, so it lies over everything.
        var settings = SettingsPanelBuilder.Build(world, c);
        open.OnClick.AddPersistent(settings.Toggle);
        quit.OnClick.AddPersistent(settings.Quit);

        var keys = root.AddComponent<KeyboardShortcuts>();
        keys.MainButtons = [playButton];
        keys.Settings = settings;
        // The settings panel is listed before the canvas root, although it is a child of that
        // root, because the roots go frontmost first. The focus ring is built here, after the
        // panel, so it lies over the panel too.
        keys.Focus = MenuFocusBuilder.Build(world, root, [settings.SceneObject, root], [playButton]);
    }

    private static Action LoadBattle(World world) => () => world.Scenes.Load(ThornmarchScene.Name);

    private static void BuildBackdrop(World world)
    {
        SceneView.Build(world, new Vector3(0f, 5f, -20f), new Vector3(0f, 1.5f, 0f), fieldOfView: 60f, fogStart: 30f, fogEnd: 140f, sunPitch: 40f, sunYaw: 30f);

        var field = world.CreateObject("Field").Transform;
        // The land lies at -0.05 and the path at 0.01, so the two flat planes do not share a depth
        // and flicker where they overlap.
        var land = Part(world, "Land", field, new Vector3(0f, -0.05f, 40f), new Color(0.42f, 0.6f, 0.31f), PrimitiveShape.Plane, new Vector3(400f, 1f, 400f));
        land.CastShadows = false;
        var path = Part(world, "Path", field, new Vector3(0f, 0.01f, 10f), new Color(0.82f, 0.72f, 0.52f), PrimitiveShape.Plane, new Vector3(3.2f, 1f, 60f));
        path.CastShadows = false;

        var stone = new Color(0.62f, 0.6f, 0.57f);
        // Runs for -1 and 1 to mirror the wall about the gate. Wall and tower have a y of half
        // their height, which stands them on the ground: 0.7 for 1.4 and 1.3 for 2.6. The roof,
        // 1.2 high at 3.1, starts at 2.5 and so sinks 0.1 into the tower.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(world, "Wall", field, new Vector3(side * 5.1f, 0.7f, -8f), stone, PrimitiveShape.Cube, new Vector3(8f, 1.4f, 0.8f));
            Part(world, "Tower", field, new Vector3(side * 1.9f, 1.3f, -8f), stone, PrimitiveShape.Cylinder, new Vector3(1.4f, 2.6f, 1.4f));
            Part(world, "TowerRoof", field, new Vector3(side * 1.9f, 3.1f, -8f), new Color(0.7f, 0.25f, 0.15f), PrimitiveShape.Cone, new Vector3(1.8f, 1.2f, 1.8f));
        }
        Part(world, "Gate", field, new Vector3(0f, 0.6f, -8f), new Color(0.55f, 0.36f, 0.2f), PrimitiveShape.Cube, new Vector3(2.4f, 1.2f, 0.3f));

        // Nine pairs of trees line the path, 4.5 apart from z -2 to 34. The remainder i % 3 steps
        // their distance from the middle through 6.5, 7.8 and 9.1 and shifts the crown's tint: i =
        // 4 gives x 7.8 on either side and z 16.
        for (int i = 0; i < 9; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var tree = world.CreateObject("Tree", field);
                tree.Transform.Position = new Vector3(side * (6.5f + (i % 3) * 1.3f), 0f, -2f + i * 4.5f);
                var r = tree.AddComponent<MeshRenderer>();
                r.SetColors(new Color(0.5f, 0.34f, 0.2f), new Color(0.2f + 0.03f * (i % 3), 0.48f, 0.24f));
                r.SetParts(
                    new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f), 0),
                    new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(1.7f, 2.4f, 1.7f), 1));
            }
        }
    }

    /// <summary>
    /// Returns the renderer so that a caller can adjust it further, as the land and the path do to
    /// cast no shadows.
    /// </summary>
    private static MeshRenderer Part(World world, string name, Transform parent, Vector3 position, Color color, PrimitiveShape shape, Vector3 scale)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SetColors(color);
        return r;
    }
}
