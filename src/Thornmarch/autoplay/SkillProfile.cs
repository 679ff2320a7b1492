namespace Thornmarch;

/// <summary>
/// How well the built-in player plays: its reaction, its aim, the shots it holds back and its buying habit. The
/// figures of every skill stand here, one line each; the player reads nothing else. Times are seconds of game
/// time, distances metres on the ground.
/// </summary>
public sealed class SkillProfile
{
    /// <summary>
    /// Aims at where the leading pack will be when the volley lands, fires the moment the bow is ready, never
    /// hesitates, and buys archers first: the player the game was tuned with.
    /// </summary>
    public static readonly SkillProfile Perfect = new()
    {
        Name = "perfect",
        Exact = true,
        Habit = BuyHabit.ArchersFirst,
    };

    /// <summary>A practised player with a mouse: quick, leads a moving pack roughly, lands near the pack, keeps a share of spearmen.</summary>
    public static readonly SkillProfile Good = new()
    {
        Name = "good",
        ReactionMin = 0.25f, ReactionMax = 0.5f,    // a new pack in the lead is seen and aimed at within half a second
        VolleyDelayMin = 0.1f, VolleyDelayMax = 0.5f, // the next volley follows the reload within half a second
        LeadMin = 0.4f, LeadMax = 1.0f,              // leads a marching pack by somewhat less than it needs
        AimSpread = 2.2f,                            // a click lands about two metres from its mark, so part of a volley misses
        HoldChance = 0.1f,                           // one volley in ten is held back a moment
        HoldMin = 0.3f, HoldMax = 0.8f,              // ... for under a second
        Habit = BuyHabit.SaveForShare,
        SpearmenPerArcher = 0.5f,                    // one spearman kept for every two archers
    };

    /// <summary>A new player with a mouse: slow to react, aims at the pack where it is, wide of the mark, buys what is cheap.</summary>
    public static readonly SkillProfile Casual = new()
    {
        Name = "casual",
        ReactionMin = 0.6f, ReactionMax = 1.3f,     // about a second before the first shot at a new leading pack
        VolleyDelayMin = 0.25f, VolleyDelayMax = 0.9f, // clicks again some time after the bow is ready
        LeadMin = 0f, LeadMax = 0.5f,                // aims at the pack, leading it by half the real lead at most
        AimSpread = 2.3f,                            // a click lands over two metres wide of its mark, typically
        HoldChance = 0.25f,                          // one volley in four is held back, watching
        HoldMin = 0.5f, HoldMax = 1.5f,              // ... for a second or so
        Habit = BuyHabit.CheaperFirst,
    };

    /// <summary>Every skill, by name.</summary>
    public static IReadOnlyList<SkillProfile> All { get; } = [Perfect, Good, Casual];

    /// <summary>The skill's name on the command line ("perfect", "good", "casual").</summary>
    public required string Name { get; init; }

    /// <summary>True for the exact player: predicted landing point, full fire rate, no random draw at all.</summary>
    public bool Exact { get; init; }

    /// <summary>Least seconds from seeing a new leading pack to the first volley at it.</summary>
    public float ReactionMin { get; init; }

    /// <summary>Most seconds from seeing a new leading pack to the first volley at it.</summary>
    public float ReactionMax { get; init; }

    /// <summary>Least seconds between the bow being ready again and the next volley.</summary>
    public float VolleyDelayMin { get; init; }

    /// <summary>Most seconds between the bow being ready again and the next volley.</summary>
    public float VolleyDelayMax { get; init; }

    /// <summary>Least share of the true lead (the pack's march over the flight time) that the player aims ahead.</summary>
    public float LeadMin { get; init; }

    /// <summary>Most share of the true lead that the player aims ahead.</summary>
    public float LeadMax { get; init; }

    /// <summary>Standard deviation of the aim error, in metres on the ground along each axis.</summary>
    public float AimSpread { get; init; }

    /// <summary>Chance that a volley the player was about to loose is held back.</summary>
    public float HoldChance { get; init; }

    /// <summary>Least seconds a held-back volley waits.</summary>
    public float HoldMin { get; init; }

    /// <summary>Most seconds a held-back volley waits.</summary>
    public float HoldMax { get; init; }

    /// <summary>How the player buys on the start menu.</summary>
    public BuyHabit Habit { get; init; }

    /// <summary>Spearmen the <see cref="BuyHabit.SaveForShare"/> habit keeps for each archer.</summary>
    public float SpearmenPerArcher { get; init; }

    /// <summary>The skill named <paramref name="name"/>, or null when there is none.</summary>
    public static SkillProfile? Find(string? name)
    {
        foreach (var skill in All)
            if (string.Equals(skill.Name, name, StringComparison.Ordinal)) return skill;
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
