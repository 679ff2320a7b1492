using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

public sealed partial class GC
{
    /// <summary>The frame step: win test, kill streak, waves, level bar, retreat, developer keys.</summary>
    protected override void OnUpdate()
    {
    }

    /// <summary>Sends the packs at the head of <see cref="enemypacks"/> toward the march point.</summary>
    public void EnemyMover()
    {
    }

    /// <summary>Updates the level bar.</summary>
    public void FillLevelBar()
    {
    }

    /// <summary>Wins the level; acts only while playing.</summary>
    public void LevelCompleted()
    {
    }

    /// <summary>Wins the level without the state test and without the analytics event.</summary>
    public void win()
    {
    }

    /// <summary>Loses the level; acts only while playing.</summary>
    public void GameOver()
    {
    }

    /// <summary>Shows the level-complete panel one second after a win.</summary>
    public IEnumerator<Wait> WaitForLevelComplete()
    {
        yield break;
    }

    /// <summary>Sets off an explosive: widens its trigger volume and removes it half a second later.</summary>
    public void Explode(SceneObject other)
    {
    }
}
