namespace Thornmarch;

public sealed partial class GC
{
    /// <summary>Places the level's layout: the hand-made one, or a generated one.</summary>
    public void loadLevel()
    {
    }

    /// <summary>Scatters the obstacles of a generated layout.</summary>
    public void RandomLevel()
    {
    }

    /// <summary>Activates the owned archers and their aim targets and appends the newest to the lists.</summary>
    public void UpdateArcher()
    {
    }

    /// <summary>Activates the owned spearmen.</summary>
    public void UpdateSoldier()
    {
    }

    /// <summary>Fills the lists of archers, aim targets and enemy soldiers from the tags.</summary>
    public void ImportToList()
    {
    }
}
