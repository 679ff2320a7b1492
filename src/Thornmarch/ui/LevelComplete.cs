using System.Collections.Immutable;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Fills the level-complete panel while the level stands completed: the level just won ("LEVEL " and the stored
/// counter, which the win has already raised), the coins it earned (the controller's earned money without its sign)
/// and its stars, which say how many spearmen the battle kept: three for all of them, two for at least half, one
/// for fewer. Each level's best stars are stored.
/// </summary>
public sealed class LevelComplete : Behaviour
{
    /// <summary>Caption of the level just won.</summary>
    public Label LevelText = null!;

    /// <summary>Money earned in that level.</summary>
    public Label CoinText = null!;

    /// <summary>The stars of the battle just won ("★★☆"); none where the panel shows no stars.</summary>
    public Label? StarsText;

    /// <summary>The stars of the battle just won, 1 to 3, set when the panel is shown.</summary>
    public int Stars { get; private set; }

    /// <summary>The most levels whose best stars are stored, one digit each, level 0 first.</summary>
    public const int StoredLevels = 10_000;

    /// <summary>Each level's best stars as one digit (0 for a level not yet won), level 0 first.</summary>
    public static readonly Platform.Storage.StringKey StarsKey = new("stars", "", StoredLevels);

    private static readonly ImmutableArray<string> StarTexts = ["\u2606\u2606\u2606", "\u2605\u2606\u2606", "\u2605\u2605\u2606", "\u2605\u2605\u2605"];

    // The tag search's results; refilled by each search.
    private readonly List<SceneObject> found = new(32);

    /// <summary>The stars for a battle that began with <paramref name="spearmen"/> spearmen and ended with <paramref name="kept"/>.</summary>
    public static int Rate(int spearmen, int kept)
    {
        if (spearmen <= 0 || kept >= spearmen) return 3;
        return 2 * Math.Max(0, kept) >= spearmen ? 2 : 1;
    }

    /// <summary>The best stars stored for level <paramref name="level"/> (from 0), 0 when it was never rated.</summary>
    public static int BestStars(Platform.Storage.SettingsStore settings, int level)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string all = settings.Get(StarsKey);
        return level >= 0 && level < all.Length && all[level] is >= '0' and <= '3' ? all[level] - '0' : 0;
    }

    // Rates the battle just won and keeps the level's best stars in the store.
    private void RateBattle()
    {
        World.FindWithTag("Swordman", found);
        Stars = Rate(GC.SoldierBuyCount, found.Count);
        found.Clear();
        if (StarsText != null) StarsText.Text = StarTexts[Stars];
        int level = GC.cl - 1; // the win has already raised the counter
        if (level < 0 || level >= StoredLevels || BestStars(World.Settings, level) >= Stars) return;
        string all = World.Settings.Get(StarsKey);
        var digits = new System.Text.StringBuilder(all, Math.Max(all.Length, level + 1));
        while (digits.Length <= level) digits.Append('0');
        digits[level] = (char)('0' + Stars);
        World.Settings.Set(StarsKey, digits.ToString());
    }

    /// <summary>
    /// Also writes them when the panel is shown: it is shown by a timed routine, after this frame's frame steps, and
    /// would otherwise be drawn once with the texts it had before.
    /// </summary>
    protected override void OnEnable()
    {
        if (GC.isLevelCompleted) RateBattle();
        OnUpdate();
    }

    /// <summary>Writes both texts every frame of the completed state; in any other state the texts keep what they showed.</summary>
    protected override void OnUpdate()
    {
        if (!GC.isLevelCompleted) return;
        LevelText.SetNumber("LEVEL ", GC.cl);
        CoinText.SetNumber(Math.Abs(GC.inst.EarnedMoney));
    }
}
