using System.Numerics;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Animation;

/// <summary>
/// The poses of the figures made by <see cref="FigureBuilder"/>, over the bones "Body", "Head", "ArmL", "ArmR",
/// "LegL" and "LegR". A limb hangs along −y from its joint, so a negative x angle swings it forward (+z).
/// These are the motions any such figure has (standing, walking, running, cheering, falling); a game adds the
/// motions of its own kinds of figure with <see cref="BoneTrack.FromEuler"/>. Clips are immutable and shared.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Standing, breathing.</summary>
    public static AnimationClip Idle { get; } = new("idle",
        Track("Body", (0f, 0f, 0f, 0f, 0f), (0.5f, 2f, 0f, 0f, -0.015f)),
        Track("Head", (0f, 0f, 0f, 0f, 0f), (0.5f, -3f, 4f, 0f, 0f)),
        Track("ArmL", (0f, 0f, 0f, 6f, 0f), (0.5f, -3f, 0f, 9f, 0f)),
        Track("ArmR", (0f, 0f, 0f, -6f, 0f), (0.5f, -3f, 0f, -9f, 0f)));

    /// <summary>One stride cycle: legs and arms swing in opposition, the body bobs twice.</summary>
    public static AnimationClip Walk { get; } = new("walk",
        Track("LegL", (0f, -30f, 0f, 0f, 0f), (0.5f, 30f, 0f, 0f, 0f)),
        Track("LegR", (0f, 30f, 0f, 0f, 0f), (0.5f, -30f, 0f, 0f, 0f)),
        Track("ArmL", (0f, 25f, 0f, 5f, 0f), (0.5f, -25f, 0f, 5f, 0f)),
        Track("ArmR", (0f, -25f, 0f, -5f, 0f), (0.5f, 25f, 0f, -5f, 0f)),
        Track("Body", (0f, 4f, 0f, 0f, 0f), (0.25f, 4f, 3f, 0f, 0.05f), (0.5f, 4f, 0f, 0f, 0f), (0.75f, 4f, -3f, 0f, 0.05f)));

    /// <summary>Running away: a long stride, the body leaning into the run, arms pumping.</summary>
    public static AnimationClip Run { get; } = new("run",
        Track("LegL", (0f, -50f, 0f, 0f, 0f), (0.5f, 40f, 0f, 0f, 0f)),
        Track("LegR", (0f, 40f, 0f, 0f, 0f), (0.5f, -50f, 0f, 0f, 0f)),
        Track("ArmL", (0f, 50f, 0f, 8f, 0f), (0.5f, -60f, 0f, 8f, 0f)),
        Track("ArmR", (0f, -60f, 0f, -8f, 0f), (0.5f, 50f, 0f, -8f, 0f)),
        Track("Body", (0f, 18f, 0f, 0f, 0f), (0.25f, 18f, 0f, 0f, 0.1f), (0.5f, 18f, 0f, 0f, 0f), (0.75f, 18f, 0f, 0f, 0.1f)),
        Track("Head", (0f, -12f, 0f, 0f, 0f)));

    /// <summary>Both arms up, waving, with a little hop.</summary>
    public static AnimationClip Cheer { get; } = new("cheer",
        Track("ArmL", (0f, 0f, 0f, 160f, 0f), (0.5f, 0f, 0f, 140f, 0f)),
        Track("ArmR", (0f, 0f, 0f, -140f, 0f), (0.5f, 0f, 0f, -160f, 0f)),
        Track("Body", (0f, -4f, 0f, 0f, 0f), (0.25f, -4f, 0f, 0f, 0.16f), (0.5f, -4f, 0f, 0f, 0f), (0.75f, -4f, 0f, 0f, 0.16f)),
        Track("LegL", (0f, 0f, 0f, 0f, 0f), (0.25f, 0f, 0f, 0f, 0.16f), (0.5f, 0f, 0f, 0f, 0f), (0.75f, 0f, 0f, 0f, 0.16f)),
        Track("LegR", (0f, 0f, 0f, 0f, 0f), (0.25f, 0f, 0f, 0f, 0.16f), (0.5f, 0f, 0f, 0f, 0f), (0.75f, 0f, 0f, 0f, 0.16f)),
        Track("Head", (0f, -15f, 0f, 0f, 0f)));

    /// <summary>Falling flat on the back, arms flung up.</summary>
    public static AnimationClip Death0 { get; } = Fall("death0", new Vector3(1f, 0f, 0f), -82f,
        Track("ArmL", (0f, 0f, 0f, 0f, 0f), (0.6f, -150f, 0f, 20f, 0f), (1f, -160f, 0f, 30f, 0f)),
        Track("ArmR", (0f, 0f, 0f, 0f, 0f), (0.6f, -150f, 0f, -20f, 0f), (1f, -160f, 0f, -30f, 0f)),
        Track("Head", (0f, 0f, 0f, 0f, 0f), (1f, -20f, 0f, 0f, 0f)));

    /// <summary>Falling forward onto the face, arms reaching ahead.</summary>
    public static AnimationClip Death1 { get; } = Fall("death1", new Vector3(1f, 0f, 0f), 82f,
        Track("ArmL", (0f, 0f, 0f, 0f, 0f), (0.7f, -120f, 0f, 10f, 0f), (1f, -170f, 0f, 10f, 0f)),
        Track("ArmR", (0f, 0f, 0f, 0f, 0f), (0.7f, -120f, 0f, -10f, 0f), (1f, -170f, 0f, -10f, 0f)),
        Track("Head", (0f, 0f, 0f, 0f, 0f), (1f, -25f, 20f, 0f, 0f)));

    /// <summary>Crumpling to the side with a twist, one arm thrown out.</summary>
    public static AnimationClip Death2 { get; } = Fall("death2", new Vector3(0f, 0f, 1f), 80f,
        Track("ArmL", (0f, 0f, 0f, 0f, 0f), (0.5f, -40f, 0f, 60f, 0f), (1f, -20f, 0f, 100f, 0f)),
        Track("ArmR", (0f, 0f, 0f, 0f, 0f), (1f, -70f, 0f, -20f, 0f)),
        Track("Head", (0f, 0f, 0f, 0f, 0f), (1f, 10f, 0f, 25f, 0f)));

    /// <summary>
    /// A falling figure turns rigidly about its feet: the body and legs, whose joints sit at hip height, rotate by
    /// the same angle and move so that their joints follow the arc. The angle grows like a fall (slowly, then fast),
    /// and the figure is lifted a little at the end so that it rests on the ground rather than in it.
    /// </summary>
    private static AnimationClip Fall(string name, Vector3 axis, float degrees, params BoneTrack[] extra)
    {
        const int steps = 6;
        var joints = new (string Bone, Vector3 Joint)[]
        {
            ("Body", new Vector3(0f, FigureBuilder.HipHeight, 0f)),
            ("LegL", new Vector3(-0.16f, FigureBuilder.HipHeight, 0f)),
            ("LegR", new Vector3(0.16f, FigureBuilder.HipHeight, 0f)),
        };
        var tracks = new List<BoneTrack>();
        foreach (var (bone, joint) in joints)
        {
            var keys = new BoneKey[steps + 1];
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                float angle = degrees * t * t;
                var q = Quaternion.CreateFromAxisAngle(axis, angle * Rotation.Deg2Rad);
                Vector3 offset = Vector3.Transform(joint, q) - joint + new Vector3(0f, 0.18f * t * t, 0f);
                keys[i] = new BoneKey(t, q, offset);
            }
            tracks.Add(new BoneTrack(bone, keys));
        }
        tracks.AddRange(extra);
        return new AnimationClip(name, [.. tracks]);
    }

    private static BoneTrack Track(string bone, params (float T, float X, float Y, float Z, float Lift)[] keys) =>
        BoneTrack.FromEuler(bone, keys);
}
