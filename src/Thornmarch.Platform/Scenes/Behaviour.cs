using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// A scripted component. This is the one place where the order of a frame is written; the engine keeps to it.
/// <para>Lifecycle of a component, on one thread:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/> (the creation step): once, when the component is added; while a template is
/// copied or a scene is built, once the whole tree stands (so the fields the build set are in place), before the
/// copy returns.</item>
/// <item><see cref="OnEnable"/> ("became live"): each time the component turns active and enabled; the first
/// one right after its creation step when it is live then.</item>
/// <item><see cref="OnStart"/> (the first-frame step): once, at step 3 of the first frame that begins with the
/// component live, before its first <see cref="OnUpdate"/>. Components made during step 3 itself get theirs in
/// the same step.</item>
/// <item><see cref="OnDestroy"/>: at step 8 of the frame in which the removal of the component or the
/// destruction of its object was asked for (or a scene load, or the end of a delay in game time).</item>
/// </list>
/// <para>One frame (<see cref="GameLoop.RunFrame"/>):</para>
/// <list type="number">
/// <item>Input: the host writes this frame's pointer and key state before the frame.</item>
/// <item>Time: the frame's delta, capped at 1/3 s, times the time scale.</item>
/// <item>First-frame steps of the components that became live since the last frame.</item>
/// <item>Physics over the delta in sub-steps of at most 1/60 s, delivering <see cref="OnContactBegin"/>,
/// <see cref="OnContactEnd"/> and <see cref="OnTriggerEnter"/> to both parties (a collider that left while
/// touching ends the contact for the party that stays only).</item>
/// <item>The interface's pointer events (button clicks, toggles), the services' notifications, then
/// <see cref="OnUpdate"/> of every live component in creation order.</item>
/// <item>Timed routines resume, in the order they were started.</item>
/// <item>Navigation rebuilds the walkable grid if obstacles changed and nothing has used it since, serves waiting
/// paths and moves its agents; then animation and particles advance.</item>
/// <item>Requested destruction takes effect (<see cref="OnDestroy"/>); destroyed template copies go back to
/// their template's pool.</item>
/// <item>A requested scene load takes effect: objects not kept are destroyed, the new scene is built and its
/// creation steps run; its first-frame steps run in the next frame.</item>
/// <item>The host renders the scene and then the canvas.</item>
/// </list>
/// <para>Inactive objects and disabled behaviours get no first-frame or frame steps. A routine ends with its
/// component; while its object is inactive it does not resume (a step in progress, such as one that deactivates
/// its own object, runs on to its next wait); disabling the behaviour alone does not pause its routines. From a
/// request to remove a component or destroy its object on, it gets no first-frame or frame step and its routines
/// do not resume.</para>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>The world's clock.</summary>
    protected GameTime Time => World.Time;

    /// <summary>The creation step.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes live (active and enabled), after its creation step.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Runs when this component's template copy is handed out again by its pool, after its fields got back their
    /// values from right after the build and before its creation step. A field that holds a mutable object (a list,
    /// a dictionary, an array) gets its reference back but not its former contents: clear or refill them here.
    /// </summary>
    protected internal virtual void OnReuse() { }

    /// <summary>The first-frame step.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>The frame step.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Two solid colliders began touching; <paramref name="contact"/> names the other party.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    /// <summary>Two solid colliders stopped touching.</summary>
    protected internal virtual void OnContactEnd(Contact contact) { }

    /// <summary>A collider entered a trigger; <paramref name="other"/> is the other party's collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs when the component is removed or its object destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a timed routine: its body runs at once up to its first wait. An iterator method allocates its state
    /// on every call; a routine started often (every frame, on every shot) is better a <see cref="ReusableRoutine"/>
    /// kept in a field, which starts without allocating and starts over when it is started again while it runs.
    /// Make it in the constructor (a template copy's creation step runs again each time its pool reuses it):
    /// <code>
    /// private readonly ReusableRoutine cooldown;
    /// public Aim() => cooldown = new ReusableRoutine(Cooldown);
    /// private Wait? Cooldown(int step)
    /// {
    ///     if (step == 0) return Wait.Seconds(1f); // step 0 runs inside StartRoutine
    ///     canShoot = true;
    ///     return null;                             // null ends the routine
    /// }
    /// protected override void OnUpdate() { if (aiming) StartRoutine(cooldown); } // restarts the second, allocation-free
    /// </code>
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    /// <summary>Ends a routine of this component; a stale or foreign handle does nothing.</summary>
    public void StopRoutine(RoutineHandle handle)
    {
        if (handle.Owner == this) World.Routines.Stop(handle);
    }

    /// <summary>Ends every routine of this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Engine plumbing: delivers "became live" once the creation step has run and queues the first-frame step.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        // Before the creation step the world delivers the first one itself, right after that step.
        if (!live || !Created) return;
        World.Lifecycle.BecameLive(this);
    }
}
