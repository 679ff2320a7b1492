using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>Fills the level-complete panel with the level won and the coins it earned, while the level stands completed.</summary>
public sealed class LevelComplete : Behaviour
{
    /// <summary>Caption of the level just won.</summary>
    public Label LevelText = null!;

    /// <summary>Money earned in that level.</summary>
    public Label CoinText = null!;
}
