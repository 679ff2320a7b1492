namespace Thornmarch;

/// <summary>How the built-in player spends its money on the start menu.</summary>
public enum BuyHabit
{
    /// <summary>Archers while it can pay one and a slot is free, then spearmen.</summary>
    ArchersFirst = 0,

    /// <summary>The cheaper of the cards it can pay (an archer on a tie), as long as it can pay one.</summary>
    CheaperFirst = 1,

    /// <summary>
    /// Keeps a share of spearmen to archers: it wants the card that keeps the share and saves for it, buying
    /// nothing else, until it can pay it (a full row makes it want the other).
    /// </summary>
    SaveForShare = 2,
}
