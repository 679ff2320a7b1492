namespace Thornmarch;

public sealed partial class GC
{
    /// <summary>Switches the full-capacity mode, then reloads the scene.</summary>
    public void testbutton()
    {
    }

    /// <summary>Reloads the scene.</summary>
    public void resetbutton()
    {
    }

    /// <summary>Deletes the stored progress, stores 12 archers and 10 spearmen, then reloads the scene.</summary>
    public void deletepref()
    {
    }

    /// <summary>Goes back one level and reloads the scene; does nothing at level 0.</summary>
    public void previouslvl()
    {
    }
}
