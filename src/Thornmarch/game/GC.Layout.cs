using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

public sealed partial class GC
{
    // The centre and radius of the disc a generated layout's obstacles are spread over.
    private static readonly Vector3 RandomLevelCentre = new(0f, 0f, 1f);
    private const float RandomLevelRadius = 4f;

    /// <summary>A layout placed instead of the level's own whatever the level number (a trial from the layout editor); null in the game.</summary>
    public Template? trialLayout;

    /// <summary>Places the level's layout: the hand-made one, or a generated one; a trial layout when one is set.</summary>
    public void loadLevel()
    {
        if (trialLayout != null)
        {
            World.Instantiate(trialLayout);
            return;
        }
        if (isprefabLevel) World.Instantiate(LevelList[levelIndex]);
        else RandomLevel();
    }

    /// <summary>Scatters the obstacles of a generated layout.</summary>
    public void RandomLevel()
    {
        var points = MF.DistributePos(RandomLevelCentre, ObstacleCount, RandomLevelRadius);
        foreach (var point in points)
        {
            int a = World.Random.Range(0, obstaclesPf.Length);
            int b = World.Random.Range(0, 360);
            var copy = World.Instantiate(obstaclesPf[a]);
            copy.Transform.Position = point;
            var euler = copy.Transform.EulerAngles;
            copy.Transform.EulerAngles = new Vector3(euler.X, b, euler.Z);
        }
    }

    /// <summary>Activates the owned archers and their aim targets and appends the newest to the lists.</summary>
    public void UpdateArcher()
    {
        for (int i = 0; i < ArcherBuyCount; i++)
        {
            var slot = archersTransform.GetChild(i);
            if (patriclePlay) ShowArrival(slot.Position);
            slot.SceneObject.SetActive(true);
            targetTransform.GetChild(i).SceneObject.SetActive(true);
        }
        if (patriclePlay) World.Services.Audio.Play(SoundCue.Spawn);
        int newest = ArcherBuyCount - 1;
        archersPosList.Add(archersTransform.GetChild(newest).SceneObject);
        targetsList.Add(targetTransform.GetChild(newest).SceneObject);
    }

    /// <summary>Activates the owned spearmen.</summary>
    public void UpdateSoldier()
    {
        for (int i = 0; i < SoldierBuyCount; i++)
        {
            var slot = soldierTransform.GetChild(i);
            if (patriclePlay) ShowArrival(slot.Position);
            slot.SceneObject.SetActive(true);
        }
        if (patriclePlay) World.Services.Audio.Play(SoundCue.Spawn);
    }

    /// <summary>Fills the lists of archers, aim targets and enemy soldiers from the tags.</summary>
    public void ImportToList()
    {
        var found = new List<SceneObject>();
        World.FindWithTag("Targets", found);
        targetsList.AddRange(found);
        World.FindWithTag("ArcherPref", found);
        archersPosList.AddRange(found);
        World.FindWithTag("Enemy", found);
        foreach (var o in found) AllEnemyList.Add(o.GetComponent<Enemy>()!);
    }

    // Frames the camera on a defender that joins and plays the spawn effect there; the cue sounds once for the
    // whole purchase, after the loop over the owned defenders.
    private void ShowArrival(Vector3 position)
    {
        CameraController.inst.CameraSet(position);
        ParticleManager.instance.PlayParticleSpawn(position);
    }
}
