using Thornmarch.Platform.Animation;

namespace Thornmarch;

/// <summary>
/// The animation set-up of the player's archers: a raised bow, two ways of loosing, cheering and the retreat's
/// run. Each call of <see cref="Controller"/> makes a new controller.
/// </summary>
public static class ArcherAnimation
{
    /// <summary>Standing with a bow raised in the left hand and the right hand at the string.</summary>
    public static AnimationClip BowIdle { get; } = new("bowidle",
        BoneTrack.FromEuler("Body", (0f, 0f, -20f, 0f, 0f), (0.5f, 2f, -22f, 0f, -0.01f)),
        BoneTrack.FromEuler("Head", (0f, 0f, 20f, 0f, 0f)),
        BoneTrack.FromEuler("ArmL", (0f, -85f, 15f, 0f, 0f), (0.5f, -88f, 15f, 0f, 0f)),
        BoneTrack.FromEuler("ArmR", (0f, -80f, -25f, 0f, 0f), (0.5f, -83f, -25f, 0f, 0f)));

    /// <summary>Loosing an arrow: the drawing hand snaps back, the body rocks back and settles.</summary>
    public static AnimationClip Recoil0 { get; } = new("recoil0",
        BoneTrack.FromEuler("Body", (0f, 0f, -20f, 0f, 0f), (0.2f, -12f, -24f, 0f, 0f), (1f, 0f, -20f, 0f, 0f)),
        BoneTrack.FromEuler("Head", (0f, 0f, 20f, 0f, 0f)),
        BoneTrack.FromEuler("ArmL", (0f, -85f, 15f, 0f, 0f), (0.2f, -95f, 15f, 0f, 0f), (1f, -85f, 15f, 0f, 0f)),
        BoneTrack.FromEuler("ArmR", (0f, -80f, -25f, 0f, 0f), (0.15f, -60f, -70f, -30f, 0f), (1f, -80f, -25f, 0f, 0f)));

    /// <summary>A second loosing: a twist of the shoulders and a small step back.</summary>
    public static AnimationClip Recoil1 { get; } = new("recoil1",
        BoneTrack.FromEuler("Body", (0f, 0f, -20f, 0f, 0f), (0.25f, -8f, -38f, 6f, 0.03f), (1f, 0f, -20f, 0f, 0f)),
        BoneTrack.FromEuler("Head", (0f, 0f, 20f, 0f, 0f), (0.25f, 6f, 30f, 0f, 0f), (1f, 0f, 20f, 0f, 0f)),
        BoneTrack.FromEuler("ArmL", (0f, -85f, 15f, 0f, 0f), (0.25f, -100f, 25f, 0f, 0f), (1f, -85f, 15f, 0f, 0f)),
        BoneTrack.FromEuler("ArmR", (0f, -80f, -25f, 0f, 0f), (0.2f, -40f, -40f, -45f, 0f), (1f, -80f, -25f, 0f, 0f)),
        BoneTrack.FromEuler("LegR", (0f, 0f, 0f, 0f, 0f), (0.25f, 18f, 0f, 0f, 0f), (1f, 0f, 0f, 0f, 0f)));

    /// <summary>
    /// Parameters "Cheering" and "Retreat"; base states "retreat" (Retreat, a run, which wins), "cheer" (Cheering)
    /// and the default "idle" (bow raised); the one-shot states "recoil0" and "recoil1".
    /// </summary>
    public static AnimatorController Controller() =>
        new AnimatorController("archer")
            .AddParameter("Cheering")
            .AddParameter("Retreat")
            .AddState("idle", BowIdle, 2f, AnimationMode.Loop)
            .AddState("recoil0", Recoil0, 0.45f, AnimationMode.OneShot)
            .AddState("recoil1", Recoil1, 0.5f, AnimationMode.OneShot)
            .AddState("cheer", HumanoidClips.Cheer, 0.7f, AnimationMode.Loop)
            .AddState("retreat", HumanoidClips.Run, 0.45f, AnimationMode.Loop)
            .AddBaseState("Retreat", "retreat")
            .AddBaseState("Cheering", "cheer");
}
