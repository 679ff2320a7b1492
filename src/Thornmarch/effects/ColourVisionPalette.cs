using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch;

/// <summary>
/// The colour-vision palettes: the enemies', archers', spearmen's and problems' colours for each setting of
/// <see cref="PlaySettings.ColourVision"/>. The game's own colours tell enemies from spearmen by red against green,
/// which people with protanopia or deuteranopia hardly see, and archers from spearmen by blue against green, which
/// tritanopia merges; each palette keeps these apart by lightness as well as hue under a simulation of its deficiency
/// (the tests measure it). The renderer draws the game's colours as the palette's.
/// </summary>
public static class ColourVisionPalette
{
    /// <summary>The game's own colours: enemy tunic, archer tunic, spearman tunic, problem.</summary>
    public static readonly Color EnemyTunic = new(0.62f, 0.24f, 0.2f), ArcherTunic = new(0.24f, 0.45f, 0.8f), SpearmanTunic = new(0.2f, 0.6f, 0.45f), Problem = new(0.95f, 0.12f, 0.08f);

    private static readonly Color Gold = new(0.95f, 0.9f, 0.25f), Sky = new(0.35f, 0.7f, 0.9f), Navy = new(0.1f, 0.15f, 0.45f),
        Magenta = new(0.85f, 0.2f, 0.6f), Vermillion = new(0.8f, 0.4f, 0f), Soot = new(0.12f, 0.1f, 0.1f);

    /// <summary>The palettes by setting (0 the game's own, 1 protanopia, 2 deuteranopia, 3 tritanopia): enemy, archer, spearman, problem.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<(Color Enemy, Color Archer, Color Spearman, Color Problem)> Palettes =
    [
        (EnemyTunic, ArcherTunic, SpearmanTunic, Problem),
        (Gold, Sky, Navy, Magenta),
        (Gold, Sky, Navy, Magenta),
        (Vermillion, Sky, Navy, Soot),
    ];

    /// <summary>The palette the store asks for.</summary>
    public static (Color Enemy, Color Archer, Color Spearman, Color Problem) Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Palettes[Math.Clamp(world.Settings.Get(PlaySettings.ColourVision), 0, Palettes.Length - 1)];
    }

    /// <summary>Puts the stored palette in force for the renderer of <paramref name="world"/>.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var swaps = world.Rendering.Settings.Swaps;
        swaps.Clear();
        var p = Of(world);
        if (world.Settings.Get(PlaySettings.ColourVision) == 0) return;
        swaps.Set(EnemyTunic, p.Enemy);
        swaps.Set(ArcherTunic, p.Archer);
        swaps.Set(SpearmanTunic, p.Spearman);
        swaps.Set(Problem, p.Problem);
    }
}
