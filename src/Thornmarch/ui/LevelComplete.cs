using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Fills the level-complete panel while the level stands completed: the level just won ("LEVEL " and the stored
/// counter, which the win has already raised) and the coins it earned (the controller's earned money without its sign).
/// </summary>
public sealed class LevelComplete : Behaviour
{
    /// <summary>Caption of the level just won.</summary>
    public Label LevelText = null!;

    /// <summary>Money earned in that level.</summary>
    public Label CoinText = null!;

    /// <summary>
    /// Also writes them when the panel is shown: it is shown by a timed routine, after this frame's frame steps, and
    /// would otherwise be drawn once with the texts it had before.
    /// </summary>
    protected override void OnEnable() => OnUpdate();

    /// <summary>Writes both texts every frame of the completed state; in any other state the texts keep what they showed.</summary>
    protected override void OnUpdate()
    {
        if (!GC.isLevelCompleted) return;
        LevelText.SetNumber("LEVEL ", GC.cl);
        CoinText.SetNumber(Math.Abs(GC.inst.EarnedMoney));
    }
}
