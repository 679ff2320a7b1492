using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using static Thornmarch.CanvasKit;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>Rising texts in each text group.</summary>
    public const int TextPoolSize = 8;

    /// <summary>Pop-up texts of the score pop-ups.</summary>
    public const int PopupPoolSize = 6;

    /// <summary>The words of the streak texts, one per text of the wow group.</summary>
    internal static readonly ImmutableArray<string> StreakWords = ["WOW!", "AWESOME!", "INSANE!", "GREAT!", "AMAZING!", "SUPERB!", "EPIC!", "UNSTOPPABLE!"];

    private static readonly ImmutableArray<Color> StreakColors =
    [
        new(1f, 0.85f, 0.25f), new(1f, 0.5f, 0.2f), new(1f, 0.35f, 0.55f), new(0.45f, 0.9f, 1f),
        new(0.75f, 1f, 0.35f), new(1f, 0.7f, 0.95f), new(1f, 0.95f, 0.5f), new(1f, 0.45f, 0.3f),
    ];

    /// <summary>
    /// The text manager with its three groups (one-point "+5", ten-point "+50" and the streak words) and the
    /// score pop-ups, laid over the canvas as its last children so they draw on top of every panel. Every text
    /// rests above the top edge of the screen, far enough that a text parking 300 pixels short of its rest place
    /// is already out of view; points fly up toward the money in the top-right corner, streak words up the middle.
    /// </summary>
    private static void BuildEffectTexts(SceneParts parts)
    {
        var world = parts.World;
        var canvas = parts.Canvas ?? throw new InvalidOperationException("The canvas area must be built before the effect texts.");

        var manager = Stretch(world, EffectNames.Texts, canvas.Transform);
        manager.AddComponent<TextManager>();
        var m = manager.Transform;
        var one = Stretch(world, "OnePoint", m).Transform;
        var ten = Stretch(world, "TenPoint", m).Transform;
        var wow = Stretch(world, "Wow", m).Transform;
        for (int i = 0; i < TextPoolSize; i++)
        {
            float spread = (i - (TextPoolSize - 1) * 0.5f) * 24f;
            RisingLabel(world, one, "PlusFive" + Digit(i), TopRight, new Vector2(-230f + spread, 660f), "+5", 84f,
                new Color(1f, 0.97f, 0.75f), new Color(0.35f, 0.2f, 0.06f), new Vector2(320f, 130f));
            RisingLabel(world, ten, "PlusFifty" + Digit(i), TopRight, new Vector2(-230f + spread, 700f), "+50", 120f,
                new Color(1f, 0.8f, 0.25f), new Color(0.5f, 0.22f, 0.04f), new Vector2(420f, 170f));
            RisingLabel(world, wow, "Streak" + Digit(i), Top, new Vector2(spread, 760f), StreakWords[i], 132f,
                StreakColors[i], new Color(0.3f, 0.08f, 0.12f), new Vector2(1000f, 190f));
        }

        var popups = Stretch(world, EffectNames.Popups, canvas.Transform);
        var plus = popups.AddComponent<PlusPointScript>();
        for (int i = 0; i < PopupPoolSize; i++)
        {
            Text(world, "Popup" + Digit(i), popups.Transform, Top, new Vector2(0f, 700f), new Vector2(600f, 140f), string.Empty, 92f,
                new Color(1f, 0.95f, 0.6f, 0.05f), bold: true, outline: new Color(0.35f, 0.2f, 0.06f), outlineWidth: 5f);
        }
        // The money counter is the score element the pop-ups' bounce and shrink act on.
        plus.scaleUpDownText = canvas.GetComponent<CanvasScript>()!.CoinText.Transform;
    }

    private static string Digit(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void RisingLabel(World world, Transform group, string name, Vector2 anchor, Vector2 rest, string words, float size,
        Color color, Color outline, Vector2 box)
    {
        var label = Text(world, name, group, anchor, rest, box, words, size, color, bold: true, outline: outline, outlineWidth: 6f);
        label.SceneObject.AddComponent<RisingText>();
    }
}
