namespace Thornmarch.Platform.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: a clip, its length in seconds and its mode.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float length, AnimationMode mode, int index)
    {
        Name = name;
        Clip = clip;
        Length = length;
        Mode = mode;
        Index = index;
    }

    /// <summary>The state's name, as passed to <see cref="Animator.Play(string)"/>.</summary>
    public string Name { get; }

    /// <summary>The pose the state plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Seconds one pass of the clip takes.</summary>
    public float Length { get; }

    /// <summary>Loop, one-shot or hold.</summary>
    public AnimationMode Mode { get; }

    internal int Index { get; }

    /// <summary>For each track of the clip, the index of its bone in the controller's bone table.</summary>
    internal int[] TrackBones { get; set; } = [];
}
