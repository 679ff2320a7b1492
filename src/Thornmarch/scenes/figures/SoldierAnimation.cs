using Thornmarch.Platform.Animation;

namespace Thornmarch;

/// <summary>
/// The animation set-up of an enemy soldier, over the engine's humanoid clips. Each call of
/// <see cref="Controller"/> makes a new controller, which a template may retune before use.
/// </summary>
public static class SoldierAnimation
{
    /// <summary>Seconds a death fall takes before it holds (soldiers and spearmen alike).</summary>
    public const float DeathLength = 0.9f;

    /// <summary>
    /// Parameters "Walking" and "Giantwalk"; base states "walk" (Walking), "giantwalk" (Giantwalk, a slower
    /// stride) and the default "idle"; hold states "death0", "death1", "death2".
    /// </summary>
    public static AnimatorController Controller()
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

    /// <summary>Adds the three falls "death0", "death1" and "death2" as hold states of <see cref="DeathLength"/>.</summary>
    public static AnimatorController AddDeaths(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        return controller.AddState("death0", HumanoidClips.Death0, DeathLength, AnimationMode.Hold)
            .AddState("death1", HumanoidClips.Death1, DeathLength, AnimationMode.Hold)
            .AddState("death2", HumanoidClips.Death2, DeathLength, AnimationMode.Hold);
    }
}
