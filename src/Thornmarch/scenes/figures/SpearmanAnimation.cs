using Thornmarch.Platform.Animation;

namespace Thornmarch;

/// <summary>
/// The animation set-up of the player's spearmen: the engine's humanoid clips plus the spear lunge. Each call of
/// <see cref="Controller"/> makes a new controller.
/// </summary>
public static class SpearmanAnimation
{
    /// <summary>A spear thrust: lunge forward on the left leg, the right arm drives the spear, then recover.</summary>
    public static AnimationClip Lunge { get; } = new("lunge",
        BoneTrack.FromEuler("Body", (0f, 0f, 0f, 0f, 0f), (0.35f, 22f, 0f, 0f, -0.08f), (1f, 0f, 0f, 0f, 0f)),
        BoneTrack.FromEuler("ArmR", (0f, -20f, 0f, 0f, 0f), (0.3f, 10f, 0f, 0f, 0f), (0.45f, -95f, 0f, 0f, 0f), (1f, -20f, 0f, 0f, 0f)),
        BoneTrack.FromEuler("ArmL", (0f, -30f, 0f, 0f, 0f), (0.45f, -60f, 0f, 0f, 0f), (1f, -30f, 0f, 0f, 0f)),
        BoneTrack.FromEuler("LegL", (0f, 0f, 0f, 0f, 0f), (0.4f, -40f, 0f, 0f, 0f), (1f, 0f, 0f, 0f, 0f)),
        BoneTrack.FromEuler("LegR", (0f, 0f, 0f, 0f, 0f), (0.4f, 25f, 0f, 0f, 0f), (1f, 0f, 0f, 0f, 0f)));

    /// <summary>
    /// Parameters "Walking" and "Cheering"; base states "cheer" (Cheering, which wins over Walking), "walk"
    /// (Walking) and the default "idle"; the one-shot "attack" (the lunge) and the hold states "death0",
    /// "death1", "death2".
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("spearman")
            .AddParameter("Walking")
            .AddParameter("Cheering")
            .AddState("idle", HumanoidClips.Idle, 2f, AnimationMode.Loop)
            .AddState("walk", HumanoidClips.Walk, 0.6f, AnimationMode.Loop)
            .AddState("cheer", HumanoidClips.Cheer, 0.7f, AnimationMode.Loop)
            .AddState("attack", Lunge, 0.6f, AnimationMode.OneShot);
        SoldierAnimation.AddDeaths(c);
        return c.AddBaseState("Cheering", "cheer").AddBaseState("Walking", "walk");
    }
}
