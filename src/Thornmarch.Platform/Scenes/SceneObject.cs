using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// An entity of the scene: a name, a tag, a layer, an own active flag, a transform, components and children.
/// Made by <see cref="World.CreateObject(string, Transform?)"/> or by copying a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private string tag = Tags.Untagged;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private int layer;

    internal SceneObject(World world, string name, long id)
    {
        World = world;
        Name = name;
        Id = id;
        Transform = new Transform();
        Transform.Bind(this);
        Transform.CreationOrder = id;
        components.Add(Transform);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>Creation serial: tag search returns objects in this order. A reused template copy gets a new one.</summary>
    public long Id { get; internal set; }

    /// <summary>
    /// Counts the lives of this object: 0 for its first, one more each time its template's pool hands it out again.
    /// A reference kept from an earlier life is told apart by it (see <see cref="Handle"/>).
    /// </summary>
    public int Generation { get; internal set; }

    /// <summary>A handle to this life of the object: it stops naming the object once this life ends, even when the object is reused.</summary>
    public ObjectHandle Handle => new(this, Generation);

    /// <summary>The built shape of the template copy this object belongs to, or null.</summary>
    internal CopyRecord? Record { get; set; }

    /// <summary>For the root of a pooled template copy: the pool it goes back to when destroyed.</summary>
    internal TemplatePool? Pool { get; set; }

    /// <summary>The object's name; children are found by it.</summary>
    public string Name { get; set; }

    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform { get; }

    /// <summary>The name of the template this object, or its root, was copied from; null for objects made in code.</summary>
    public string? TemplateName
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.OwnTemplateName != null) return t.SceneObject.OwnTemplateName;
            return null;
        }
    }

    internal string? OwnTemplateName { get; set; }

    /// <summary>True while the object carries a live interface rectangle, whose layout a new parent changes.</summary>
    internal bool HasRect { get; set; }

    /// <summary>The tag; tag search finds the object by it.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            value ??= Tags.Untagged;
            if (value == tag) return;
            if (!IsDestroyed) World.TagIndex.Move(this, tag, value);
            tag = value;
        }
    }

    /// <summary>True when the tag equals <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>The layer index, 0 to 31 (names in <see cref="World.Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active in the hierarchy: its own flag and every ancestor's are set.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>
    /// True once the object has been destroyed (at the end of the frame that asked for it); false again when it is a
    /// template copy that its pool hands out anew (see <see cref="Template"/> and <see cref="Handle"/>).
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a destroy request to the end of that frame (or the delay's end).</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True when the object's root survives scene loads.</summary>
    public bool SurvivesSceneLoads => Transform.Root.SceneObject.KeptOnLoad;

    internal bool KeptOnLoad { get; set; }

    /// <summary>All components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public void KeepOnSceneLoad() => Transform.Root.SceneObject.KeptOnLoad = true;

    /// <summary>Brings an object of a reused copy back: the name, tag, layer and own active flag it was built with.</summary>
    internal void Revive(long id, string name, string builtTag, int builtLayer, bool builtActive, bool parentActive)
    {
        Id = id;
        Transform.CreationOrder = id;
        Generation++;
        Name = name;
        tag = builtTag;
        layer = builtLayer;
        activeSelf = builtActive;
        activeInHierarchy = builtActive && parentActive;
        KeptOnLoad = false;
        IsDestroyRequested = false;
        IsDestroyed = false;
    }

    /// <summary>Sets the own active flag; children follow through <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        RefreshActive(parentActive);
    }

    internal void ParentChanged()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        RefreshActive(parentActive);
    }

    private void RefreshActive(bool parentActive)
    {
        bool now = parentActive && activeSelf;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components see the change in the order they were added; new ones added by a handler are not visited.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Enabled && !c.IsDestroyed) c.OnActiveChanged(now);
        }
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.RefreshActive(now);
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null. Components awaiting removal are still found.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Finds the first component of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> of this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Adds a new component; its creation step runs at once (or when the template copy being built is complete).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a new component of a runtime type with a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Bind(this);
        components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponentNow(Component c) => components.RemoveReference(c);

    /// <summary>For a destroyed template copy: its components as built (those added since are dropped, those removed come back).</summary>
    internal void ResetComponents(Component[] built)
    {
        components.Clear();
        for (int i = 0; i < built.Length; i++) components.Add(built[i]);
    }

    /// <summary>The object's path of names from its root, joined by '/'.</summary>
    public string Path
    {
        get
        {
            if (Transform.Parent == null) return Name;
            return Transform.Parent.SceneObject.Path + "/" + Name;
        }
    }

    /// <summary>The object's path of names from its root, joined by '/'.</summary>
    public override string ToString() => Path;
}
