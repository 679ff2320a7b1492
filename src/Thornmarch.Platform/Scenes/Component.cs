using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// Anything attached to a <see cref="SceneObject"/>: its transform, colliders, renderers, agents, and the game's
/// scripted <see cref="Behaviour"/>s. Engine components hook into their subsystem through
/// <see cref="OnAttached"/>, <see cref="OnActiveChanged"/> and <see cref="OnDetached"/>; the scripted
/// lifecycle and the order of a frame are written on <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? NotAttached();

    /// <summary>The owner's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the owner lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The owner's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Creation serial across the world: components are stepped in this order.</summary>
    public long CreationOrder { get; internal set; }

    /// <summary>
    /// True once the component has been removed or its object destroyed; false again when its template copy is
    /// handed out anew by its pool (see <see cref="Template"/>; <see cref="SceneObject.Handle"/> tells the lives apart).
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a request to remove the component (or destroy its object) and the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>
    /// Whether the component takes part: a disabled behaviour gets no frame steps, a disabled collider no contacts,
    /// a disabled agent does not move its object.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            bool wasLive = IsActiveAndEnabled;
            enabled = value;
            OnEnabledChanged();
            if (wasLive != IsActiveAndEnabled) OnActiveChanged(!wasLive);
        }
    }

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && !IsDestroyed && owner.ActiveInHierarchy;

    /// <summary>Place in the subsystem's <see cref="LiveList{T}"/> that holds this component, or -1.</summary>
    internal int LiveIndex = -1;

    internal void Bind(SceneObject o) => owner = o;

    /// <summary>True once the component belongs to an object.</summary>
    internal bool IsBound => owner != null;

    // Kept out of the getter so that the getter, read on every step of every component, stays small enough to inline.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Runs right after the component is attached, before any creation step; subsystems register here.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Runs when <see cref="IsActiveAndEnabled"/> changes.</summary>
    protected internal virtual void OnActiveChanged(bool live) { }

    /// <summary>Runs when <see cref="Enabled"/> is set to a new value.</summary>
    protected internal virtual void OnEnabledChanged() { }

    /// <summary>Runs when the component is removed or its object destroyed (step 8 of the frame, or a scene load).</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Right after a template copy's build: an engine component keeps what its field snapshot cannot hold (the contents of its lists).</summary>
    internal virtual void CaptureBuildState() { }

    /// <summary>When a template copy is reused, after its fields were restored: an engine component puts back what <see cref="CaptureBuildState"/> kept.</summary>
    internal virtual void RestoreBuildState() { }

    /// <summary>Brings a component of a reused copy back to life: not destroyed, its enabled flag as built.</summary>
    internal void Revive(bool enabledAsBuilt)
    {
        IsDestroyed = false;
        IsDestroyRequested = false;
        enabled = enabledAsBuilt;
    }

    internal void Detach()
    {
        bool wasLive = IsActiveAndEnabled;
        IsDestroyed = true;
        if (wasLive) OnActiveChanged(false);
        OnDetached();
    }
}
