using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// A scripted component. The engine calls it, on one thread, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> (the creation step): once, when the component is added; while a template is
/// copied or a scene is built, once the whole tree stands, before the copy returns.</item>
/// <item><see cref="OnStart"/> (the first-frame step): once, at step 3 of the first frame that begins with the
/// component active and enabled, before its first <see cref="OnUpdate"/>. Components made during step 3 itself
/// get theirs in the same step.</item>
/// <item>Frame steps of one frame: step 4 physics, delivering <see cref="OnContactBegin"/>,
/// <see cref="OnContactEnd"/> and <see cref="OnTriggerEnter"/>; step 5 <see cref="OnUpdate"/> of every active
/// component in creation order; step 6 timed routines resume in the order they were started; step 7 navigation;
/// step 8 requested destruction (<see cref="OnDestroy"/>); step 9 a requested scene load.</item>
/// </list>
/// Inactive objects and disabled behaviours get no frame steps and their routines pause. Routines end with
/// the component.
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

    /// <summary>Starts a timed routine: its body runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    /// <summary>Ends a routine of this component; a stale or foreign handle does nothing.</summary>
    public void StopRoutine(RoutineHandle handle)
    {
        if (handle.Owner == this) World.Routines.Stop(handle);
    }

    /// <summary>Ends every routine of this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    protected internal override void OnActiveChanged(bool live)
    {
        if (live && !Started && Created) World.QueueStart(this);
    }
}
