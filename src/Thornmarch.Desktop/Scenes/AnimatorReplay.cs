using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Scenes;

/// <summary>Plays one state of its object's <see cref="Animator"/> again every <see cref="Interval"/> seconds, so a one-shot or a fall keeps showing.</summary>
public sealed class AnimatorReplay : Behaviour
{
    private Animator? animator;
    private float next;

    /// <summary>The state played.</summary>
    public string State { get; set; } = "idle";

    /// <summary>Seconds between starts.</summary>
    public float Interval { get; set; } = 1.5f;

    /// <summary>Seconds before the first start.</summary>
    public float Delay { get; set; }

    /// <summary>Finds the animator and schedules the first start after <see cref="Delay"/>.</summary>
    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        next = Time.Time + Delay;
    }

    /// <summary>Plays <see cref="State"/> again once its interval has passed.</summary>
    protected override void OnUpdate()
    {
        if (animator == null || Time.Time < next) return;
        next += Interval;
        animator.Play(State);
    }
}
