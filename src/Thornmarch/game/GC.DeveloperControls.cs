namespace Thornmarch;

public sealed partial class GC
{
    /// <summary>Archers and spearmen stored by the full-capacity control and by <see cref="deletepref"/>.</summary>
    private const int FullArchers = 52, FullSoldiers = 31, NormalArchers = 12, NormalSoldiers = 10;

    // The developer keys: "r" wipes the stored progress, "a" wins at once. They act only in developer mode, so a
    // stray key on a desktop keyboard never costs a player their progress.
    private void DeveloperKeys()
    {
        if (!World.Application.DeveloperMode) return;
        var input = World.Input;
        if (input.Down(InputAction.DeveloperReset))
        {
            // The load takes effect after this frame, so the delete still precedes the next creation step.
            World.Scenes.Load(ThornmarchScene.Name);
            World.Settings.DeleteAll();
        }
        if (input.Down(InputAction.DeveloperWin)) LevelCompleted();
    }

    /// <summary>Switches the full-capacity mode, then reloads the scene.</summary>
    public void testbutton()
    {
        if (!World.Application.DeveloperMode) return;
        var settings = World.Settings;
        if (isFullCaP)
        {
            settings.Set(StoredKeys.archer, FullArchers);
            settings.Set(StoredKeys.soldier, FullSoldiers);
            settings.Set(StoredKeys.full, "NormalCap");
            isFullCaP = false;
        }
        else
        {
            settings.Set(StoredKeys.archer, NormalArchers);
            settings.Set(StoredKeys.soldier, NormalSoldiers);
            settings.Set(StoredKeys.full, "FullCapacity");
            isFullCaP = true;
        }
        World.Scenes.Load(ThornmarchScene.Name);
    }

    /// <summary>Reloads the scene; nothing is stored, so the level restarts from the stored progress.</summary>
    public void resetbutton()
    {
        if (!World.Application.DeveloperMode) return;
        World.Scenes.Load(ThornmarchScene.Name);
    }

    /// <summary>Deletes the stored progress, stores 12 archers and 10 spearmen, then reloads the scene.</summary>
    public void deletepref()
    {
        if (!World.Application.DeveloperMode) return;
        var settings = World.Settings;
        settings.DeleteAll();
        settings.Set(StoredKeys.archer, NormalArchers);
        settings.Set(StoredKeys.soldier, NormalSoldiers);
        World.Scenes.Load(ThornmarchScene.Name);
    }

    /// <summary>Goes back one level and reloads the scene; does nothing at level 0.</summary>
    public void previouslvl()
    {
        if (!World.Application.DeveloperMode) return;
        int level = cl;
        if (level <= 0) return;
        cl = level - 1;
        World.Scenes.Load(ThornmarchScene.Name);
    }
}
