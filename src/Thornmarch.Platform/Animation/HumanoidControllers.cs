namespace Thornmarch.Platform.Animation;

/// <summary>
/// Ready-made controllers over <see cref="HumanoidClips"/> for the game's three kinds of figure. Each call makes a
/// new controller, which the game may extend or retune before use.
/// </summary>
public static class HumanoidControllers
{
    /// <summary>Seconds a death fall takes before it holds.</summary>
    public const float DeathLength = 0.9f;

    /// <summary>
    /// An enemy soldier: parameters "Walking" and "Giantwalk"; base states "walk" (Walking), "giantwalk"
    /// (Giantwalk, a slower stride) and the default "idle"; hold states "death0", "death1", "death2".
    /// </summary>
    public static AnimatorController Soldier()
    {
        var c = new AnimatorController("soldier")
            .AddParameter("Walking")
            .AddParameter("Giantwalk")
            .AddState("idle", HumanoidClips.Idle, 2f, AnimationMode.Loop)
            .AddState("walk", HumanoidClips.Walk, 0.6f, AnimationMode.Loop)
            .AddState("giantwalk", HumanoidClips.Walk, 1.1f, AnimationMode.Loop);
        AddDeaths(c);
        return c.AddBaseState("Walking", "walk").AddBaseState("Giantwalk", "giantwalk");
    }

    /// <summary>
    /// A spearman: parameters "Walking" and "Cheering"; base states "cheer" (Cheering, which wins over Walking),
    /// "walk" (Walking) and the default "idle"; the one-shot "attack" (a spear lunge) and the hold states
    /// "death0", "death1", "death2".
    /// </summary>
    public static AnimatorController Spearman()
    {
        var c = new AnimatorController("spearman")
            .AddParameter("Walking")
            .AddParameter("Cheering")
            .AddState("idle", HumanoidClips.Idle, 2f, AnimationMode.Loop)
            .AddState("walk", HumanoidClips.Walk, 0.6f, AnimationMode.Loop)
            .AddState("cheer", HumanoidClips.Cheer, 0.7f, AnimationMode.Loop)
            .AddState("attack", HumanoidClips.Lunge, 0.6f, AnimationMode.OneShot);
        AddDeaths(c);
        return c.AddBaseState("Cheering", "cheer").AddBaseState("Walking", "walk");
    }

    /// <summary>
    /// An archer: parameters "Cheering" and "Retreat"; base states "retreat" (Retreat, a run, which wins),
    /// "cheer" (Cheering) and the default "idle" (bow raised); the one-shot states "recoil0" and "recoil1".
    /// </summary>
    public static AnimatorController Archer() =>
        new AnimatorController("archer")
            .AddParameter("Cheering")
            .AddParameter("Retreat")
            .AddState("idle", HumanoidClips.BowIdle, 2f, AnimationMode.Loop)
            .AddState("recoil0", HumanoidClips.Recoil0, 0.45f, AnimationMode.OneShot)
            .AddState("recoil1", HumanoidClips.Recoil1, 0.5f, AnimationMode.OneShot)
            .AddState("cheer", HumanoidClips.Cheer, 0.7f, AnimationMode.Loop)
            .AddState("retreat", HumanoidClips.Run, 0.45f, AnimationMode.Loop)
            .AddBaseState("Retreat", "retreat")
            .AddBaseState("Cheering", "cheer");

    private static void AddDeaths(AnimatorController c) =>
        c.AddState("death0", HumanoidClips.Death0, DeathLength, AnimationMode.Hold)
            .AddState("death1", HumanoidClips.Death1, DeathLength, AnimationMode.Hold)
            .AddState("death2", HumanoidClips.Death2, DeathLength, AnimationMode.Hold);
}
