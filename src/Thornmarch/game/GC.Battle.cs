using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

public sealed partial class GC
{
    /// <summary>Length in seconds of one slice of the kill-streak window.</summary>
    public const float KillStreakSlice = 2f;

    /// <summary>Kills above this count within one slice are cheered.</summary>
    public const int KillStreakThreshold = 5;

    /// <summary>The line the archers walk back to when the defence breaks.</summary>
    public const float RetreatZ = -17f;

    /// <summary>Radius an explosive's trigger volume grows to when it goes off.</summary>
    public const float ExplosionRadius = 3.5f;

    /// <summary>The frame step: win test, kill streak, waves, level bar, retreat, developer keys.</summary>
    protected override void OnUpdate()
    {
        if (enemypacks.Count == 0) LevelCompleted();

        if (canCountKill) timer += Time.DeltaTime;
        if (timer > KillStreakSlice)
        {
            if (killCount > KillStreakThreshold)
            {
                TextManager.inst.RisingTextWow(Projectile.inst.aim.GetChild(0).Position);
                canCountKill = false;
            }
            killCount = 0;
            timer = 0f;
        }

        if (isPlaying)
        {
            EnemyMover();
            FillLevelBar();
        }

        if (canRetreat) Retreat();

        DeveloperKeys();
    }

    // The archers give up: shooting stops and each walks to a point of the retreat line; the first to arrive
    // loses the level. Repeated every frame for the rest of the scene, each time with a fresh point.
    private void Retreat()
    {
        Projectile.canShoot = false;
        for (int i = 0; i < archersPosList.Count; i++)
        {
            var archer = archersPosList[i];
            var agent = archer.GetComponent<NavAgent>()!;
            agent.Enabled = true;
            archer.GetComponent<Animator>()!.SetBool("Retreat", true);
            archer.GetComponent<Archers>()!.lookToAim = false;
            int r = World.Random.Range(-2, 2);
            agent.SetDestination(new Vector3(r, 0f, RetreatZ));
            if (!agent.PathPending && agent.RemainingDistance < 1f) GameOver();
        }
    }

    /// <summary>Sends the packs at the head of <see cref="enemypacks"/> toward the march point.</summary>
    public void EnemyMover()
    {
        int c = counter;
        if (isprefabLevel)
        {
            if (c <= 25 || c == 90)
            {
                SendPacks(1);
            }
            else if (c < 90)
            {
                if (enemypacks.Count >= 3)
                {
                    packCount = 2;
                    SendPacks(packCount);
                }
            }
            else
            {
                SendPacks(enemypacks.Count);
            }
        }
        else
        {
            packCount = c <= 45 ? 2 : 3;
            if (enemypacks.Count > packCount) SendPacks(packCount);
        }
    }

    private void SendPacks(int count)
    {
        int n = Math.Min(count, enemypacks.Count);
        for (int i = 0; i < n; i++) enemypacks[i].GO();
    }

    /// <summary>Updates the level bar.</summary>
    public void FillLevelBar()
    {
        float progress = initEnemyCount == 0 ? 0f : Math.Clamp((initEnemyCount - AllEnemyList.Count) / (float)initEnemyCount, 0f, 1f);
        CanvasScript.inst.LevelBar(MF.Saturating(cl, 1), progress);
    }

    /// <summary>Wins the level; acts only while playing.</summary>
    public void LevelCompleted()
    {
        if (!isPlaying) return;
        AnalyticsManager.inst.GameFinished(true, cl);
        win();
    }

    /// <summary>Wins the level without the state test and without the analytics event.</summary>
    public void win()
    {
        Haptics.inst.SuccessVibrate();
        World.Services.Audio.PlaySting(SoundCue.Win);
        StartRoutine(WaitForLevelComplete());
        // A hand-edited store can hold the largest values: progress stops there rather than wrapping negative.
        cl = MF.Saturating(cl, 1);
        levelIndex = MF.Saturating(levelIndex, 1);
        counter = MF.Saturating(counter, 1);
        State = GameState.LevelCompleted;
        var settings = World.Settings;
        // Held within ±int.MaxValue, so the panel's absolute value of it never overflows.
        EarnedMoney = (int)Math.Clamp((long)settings.Get(StoredKeys.money, 0) - Money, -int.MaxValue, int.MaxValue);
        settings.Set(StoredKeys.level, levelIndex);
        settings.Set(StoredKeys.counter, counter);
        settings.Set(StoredKeys.money, Money);
        settings.Set(StoredKeys.archer, ArcherBuyCount);
        settings.Set(StoredKeys.soldier, SoldierBuyCount);
        if (isprefabLevel) prefabLevelIndex = MF.Saturating(prefabLevelIndex, 1);
        GameContext.Current.report.Ended(won: true);
    }

    /// <summary>Loses the level; acts only while playing.</summary>
    public void GameOver()
    {
        if (!isPlaying) return;
        AnalyticsManager.inst.GameFinished(false, cl);
        Haptics.inst.HapticVibrate(3);
        World.Services.Audio.PlaySting(SoundCue.Lose);
        CanvasScript.inst.General.SetActive(false);
        CanvasScript.inst.EndGame();
        State = GameState.GameOver;
        // Neither money nor level is stored: the level is replayed with the money last stored.
        var settings = World.Settings;
        settings.Set(StoredKeys.level, levelIndex);
        settings.Set(StoredKeys.counter, counter);
        settings.Set(StoredKeys.archer, ArcherBuyCount);
        settings.Set(StoredKeys.soldier, SoldierBuyCount);
        GameContext.Current.report.Ended(won: false);
    }

    /// <summary>
    /// Shows the level-complete panel one second after a win. The routine object is the controller's own, made
    /// with it, so the frame of the win allocates nothing for it.
    /// </summary>
    public IEnumerator<Wait> WaitForLevelComplete() => levelComplete;

    private Wait? LevelCompleteStep(int step)
    {
        if (step == 0) return Wait.Seconds(1f);
        CanvasScript.inst.CompleteGame();
        return null;
    }

    /// <summary>Sets off an explosive: widens its trigger volume and removes it half a second later.</summary>
    public void Explode(SceneObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.GetComponent<CapsuleCollider>()!.Radius = ExplosionRadius;
        World.Destroy(other, 0.5f);
    }
}
