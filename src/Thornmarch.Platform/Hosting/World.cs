using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Diagnostics;
using Thornmarch.Platform.Input;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Randomness;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Storage;
using Thornmarch.Platform.Timing;
using Thornmarch.Platform.UI;

namespace Thornmarch.Platform.Hosting;

/// <summary>
/// Everything one game runs in: the objects of the scene and every engine service. No state is static, so two
/// worlds can run side by side; a <see cref="GameLoop"/> owns one and steps it. The world keeps the registry of
/// objects, their searches and the destroy queue; it hands the lifecycle steps to its <see cref="LifecycleDispatch"/>
/// and the template copies to its <see cref="TemplatePools"/>.
/// </summary>
/// <remarks>
/// Each thread has a <see cref="Current"/> world: the one whose frame, scene build or component step runs on it, or
/// the one a host or test entered with <see cref="Enter"/>. Code that has no world at hand (the game's single
/// instances and progress, read through static names) finds its state there, in the world's
/// <see cref="State{T}"/> slots, so every world holds a whole game of its own.
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private object?[] states = new object?[8];
    private readonly List<SceneObject> objects = new(1024);
    private readonly List<PendingDestroy> destroyQueue = new(256);
    private readonly bool rethrow;
    private long serial;
    private bool anyDestroyed;

    private struct PendingDestroy
    {
        public SceneObject? Object;
        public Component? Component;
        public double At;
        public int Generation; // the life of the object (or the component's object) the request was made in
    }

    /// <summary>A world set up by <paramref name="options"/> (in memory when no data folder is given).</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        rethrow = options.RethrowExceptions;
        Lifecycle = new LifecycleDispatch(this);
        Pools = new TemplatePools(this, Lifecycle);
        if (options.DataFolder != null) Directory.CreateDirectory(options.DataFolder);
        Log = new Log(options.DataFolder == null ? null : System.IO.Path.Combine(options.DataFolder, "log.txt"), options.LogToConsole);
        Application = new Application(options.DataFolder);
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Layers = new Layers();
        Input = new InputState();
        Random = new RandomSource(options.Seed);
        Settings = new SettingsStore(options.DataFolder == null ? null : System.IO.Path.Combine(options.DataFolder, SettingsStore.FileName), Log);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Particles = new ParticleWorld(this);
        Rendering = new RenderWorld(this);
        Ui = new UiWorld(this);
        Services = new ServiceHub(this);
    }

    /// <summary>The log every part of the world writes to: plain lines, warnings and engine errors.</summary>
    public Log Log { get; }
    /// <summary>What the game asks of the program: its data folder, screen captures, quitting.</summary>
    public Application Application { get; }
    /// <summary>The world's clock: game time and the frame's delta in seconds, scaled by the time scale.</summary>
    public GameTime Time { get; }
    /// <summary>The timed routines of the world's behaviours, resumed at step 6 of the frame.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>The scenes registered by name and the loads requested, done after the frame.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The names of the 32 layers and the masks built from them.</summary>
    public Layers Layers { get; }
    /// <summary>This frame's pointer and keys, written by the host (or a test) at step 1 of the frame.</summary>
    public InputState Input { get; }
    /// <summary>The world's one random generator; seeded, a run repeats exactly.</summary>
    public RandomSource Random { get; }
    /// <summary>The persistent settings: ints, floats and strings by key, written through at the end of a frame that changed them.</summary>
    public SettingsStore Settings { get; }
    /// <summary>Rigid bodies, colliders, contacts, triggers and ray casts, moved in sub-steps of the frame.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The walkable grid, paths and steering of the navigation agents.</summary>
    public NavigationWorld Navigation { get; }
    /// <summary>The live animators, advanced at step 7 of the frame and posed before the scene is drawn.</summary>
    public AnimationSystem Animation { get; }
    /// <summary>The live particle systems, stepped each frame and read by the renderer.</summary>
    public ParticleWorld Particles { get; }
    /// <summary>What the host draws: mesh renderers, cameras, the light and the scene's look.</summary>
    public RenderWorld Rendering { get; }
    /// <summary>The canvases, their elements and the pointer's hits on them.</summary>
    public UiWorld Ui { get; }
    /// <summary>The outside services: advertising, analytics, the social platform and haptics.</summary>
    public ServiceHub Services { get; }

    internal TagIndex TagIndex { get; } = new();

    /// <summary>The lifecycle steps of the world's behaviours and the guard around them.</summary>
    internal LifecycleDispatch Lifecycle { get; }

    /// <summary>The pools of template copies and the revival of destroyed ones.</summary>
    internal TemplatePools Pools { get; }

    /// <summary>True while a frame runs.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>Exceptions thrown by components' steps and logged so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The last exception a component's step threw, or null.</summary>
    public Exception? LastException { get; private set; }

    /// <summary>Every object not yet destroyed, in creation order (includes objects awaiting destruction).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Objects alive now.</summary>
    public int ObjectCount => objects.Count;

    // ----- the current world and its extension state -----

    /// <summary>
    /// The world running on the calling thread: set for a frame by <see cref="GameLoop.RunFrame"/>, for a scene load
    /// and for every component step, or by <see cref="Enter"/>; null when none is.
    /// </summary>
    public static World? Current => current;

    /// <summary>
    /// Makes this world the <see cref="Current"/> one of the calling thread until the returned scope is disposed,
    /// which puts back the world current before, so worlds can nest on one thread and run side by side on others.
    /// </summary>
    public WorldScope Enter()
    {
        var before = current;
        current = this;
        return new WorldScope(this, before);
    }

    /// <summary>Puts <paramref name="before"/> back as the current world, if this world is still the current one.</summary>
    internal static void Leave(World world, World? before)
    {
        if (current == world) current = before;
    }

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made on first use and kept for the world's life (across scene
    /// loads): where code outside the engine keeps state that belongs to one world. Cheap enough for every frame.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int slot = WorldStateSlot<T>.Index;
        var s = states;
        if ((uint)slot < (uint)s.Length && s[slot] is T state) return state;
        return MakeState<T>(slot);
    }

    private T MakeState<T>(int slot) where T : class, new()
    {
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        var state = new T();
        states[slot] = state;
        return state;
    }

    // ----- screen -----

    /// <summary>The screen size a world starts with, in pixels: the default window, portrait.</summary>
    public const int DefaultScreenWidth = 576, DefaultScreenHeight = 1024;

    private int screenWidth = DefaultScreenWidth;
    private int screenHeight = DefaultScreenHeight;

    /// <summary>
    /// The one screen size, in pixels, that the camera projects to and the canvas lays out on, so a screen point
    /// means the same to both. The window host sets it from the window every frame, the headless host from
    /// <c>--window</c>; until then it is <see cref="DefaultScreenWidth"/>×<see cref="DefaultScreenHeight"/>.
    /// </summary>
    public System.Numerics.Vector2 ScreenSize => new(screenWidth, screenHeight);

    /// <summary>Screen width in pixels (see <see cref="ScreenSize"/>).</summary>
    public int ScreenWidth => screenWidth;

    /// <summary>Screen height in pixels (see <see cref="ScreenSize"/>).</summary>
    public int ScreenHeight => screenHeight;

    /// <summary>Sets the screen size; each side must be at least one pixel. Canvases follow at once.</summary>
    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == screenWidth && height == screenHeight) return;
        screenWidth = width;
        screenHeight = height;
        Ui.LayoutChanged();
    }

    // ----- objects -----

    /// <summary>Makes an empty active object, a root or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var o = new SceneObject(this, name, ++serial);
        objects.EnsureCapacity(objects.Count + 1 + Pools.WaitingObjects);
        objects.Add(o);
        TagIndex.Add(o);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>Copies a template into the scene at its stored position and rotation (a pooled copy when one waits; see <see cref="Template"/>).</summary>
    public SceneObject Instantiate(Template template) => Instantiate(template, template.Position, template.Rotation, null);

    /// <summary>Copies a template into the scene at the given world position and rotation.</summary>
    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Instantiate(template, position, rotation, null);

    /// <summary>Copies a template under <paramref name="parent"/>, at its stored position and rotation taken as local values.</summary>
    public SceneObject Instantiate(Template template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBuild();
        try
        {
            var root = Pools.TakeCopy(template, parent);
            root.Transform.LocalRotation = template.Rotation;
            root.Transform.LocalPosition = template.Position;
            return root;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    private SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBuild();
        try
        {
            var root = Pools.TakeCopy(template, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>
    /// The pool of <paramref name="template"/>'s copies in this world, made on first use. A template made anew with
    /// the same name and an equal build (a static method, or a lambda that captures nothing), as a scene does at
    /// each load, takes over its predecessor's pool.
    /// </summary>
    public TemplatePool GetPool(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Pools.GetPool(template);
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> copies of <paramref name="template"/> wait in its pool, building
    /// the missing ones now (their components get no step: their creation step runs when a copy is handed out), so
    /// the first burst of copies during play allocates nothing. Also raises the pool's expected size to the count.
    /// Copies built inside a frame are ready from its step 8 on.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Pools.Prewarm(template, count);
    }

    /// <summary>The next number of the world's one creation order, shared by objects and components.</summary>
    internal long NextSerial() => ++serial;

    /// <summary>Takes back an object of a revived copy; the list already has room for it.</summary>
    internal void Revived(SceneObject o)
    {
        objects.Add(o);
        TagIndex.Add(o);
    }

    /// <summary>Destroys an object with its children at the end of this frame, or <paramref name="delay"/> seconds of game time later.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed) return;
        if (delay <= 0f) MarkRequested(obj);
        destroyQueue.Add(new PendingDestroy { Object = obj, At = Time.TimeExact + Math.Max(0f, delay), Generation = obj.Generation });
    }

    /// <summary>Destroys the object a handle names, as <see cref="Destroy(SceneObject, float)"/>; a handle from an ended life does nothing.</summary>
    public void Destroy(ObjectHandle handle, float delay = 0f)
    {
        var o = handle.SceneObject;
        if (o != null) Destroy(o, delay);
    }

    /// <summary>Removes a component at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(Component component, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform) throw new InvalidOperationException("A transform cannot be removed; destroy its object.");
        if (component.IsDestroyed) return;
        if (delay <= 0f) component.IsDestroyRequested = true;
        destroyQueue.Add(new PendingDestroy { Component = component, At = Time.TimeExact + Math.Max(0f, delay), Generation = component.SceneObject.Generation });
    }

    private static void MarkRequested(SceneObject o)
    {
        o.IsDestroyRequested = true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyRequested = true;
        foreach (var t in o.Transform.ChildList) MarkRequested(t.SceneObject);
    }

    // ----- search -----

    /// <summary>Clears <paramref name="results"/> and fills it with the active objects tagged <paramref name="tag"/>, in creation order.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var list = TagIndex.Get(tag);
        if (list == null) return;
        foreach (var e in list)
            if (e.Object is { ActiveInHierarchy: true } o) results.Add(o);
    }

    /// <summary>The active objects tagged <paramref name="tag"/>, in creation order, as a new array.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindWithTag(tag, results);
        return results.ToArray();
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var list = TagIndex.Get(tag);
        if (list == null) return null;
        foreach (var e in list)
            if (e.Object is { ActiveInHierarchy: true } o) return o;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The object at a path of names from a root ("Canvas/Menu/Start"), active or not, or null.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var o in objects)
        {
            if (o.Transform.Parent != null || o.IsDestroyed || o.Name != rootName) continue;
            if (slash < 0) return o;
            var t = o.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    // ----- lifecycle plumbing -----

    internal void ComponentAdded(Component c)
    {
        c.CreationOrder = ++serial;
        if (c.SceneObject.IsDestroyRequested) c.IsDestroyRequested = true;
        var b = c as Behaviour;
        if (b != null) Lifecycle.Track(b, Pools.WaitingBehaviours);
        c.OnAttached();
        if (b == null)
        {
            if (c.IsActiveAndEnabled) c.OnActiveChanged(true);
            return;
        }
        Lifecycle.CreateOrDefer(b);
    }

    /// <summary>
    /// Logs and counts a component's failure (or the engine's, for a null component), and rethrows it as a
    /// <see cref="ComponentException"/> when the world is set to.
    /// </summary>
    internal void ReportException(Component? c, string step, Exception e)
    {
        ExceptionCount++;
        LastException = e;
        string where = c == null ? "the engine" : $"{c.GetType().Name} on '{(c.IsDestroyed ? "(destroyed)" : c.SceneObject.Path)}'";
        Log.Error($"{where} failed in its {step}: {e}");
        if (rethrow) throw new ComponentException($"{where} failed in its {step}: {e.Message}", e);
    }

    // Step 8.
    internal void RunDestruction()
    {
        double now = Time.TimeExact + 1e-9;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var d = destroyQueue[i];
            if (d.At > now) continue;
            destroyQueue[i] = default;
            // A request made in an earlier life of a reused copy does not reach its new life.
            if (d.Object != null)
            {
                if (d.Object.Generation == d.Generation) DestroyNow(d.Object);
            }
            else if (d.Component != null && d.Component.SceneObject.Generation == d.Generation)
            {
                RemoveNow(d.Component);
            }
        }
        destroyQueue.RemoveAll(static d => d.Object == null && d.Component == null);
        Compact();
    }

    internal void Compact()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        Lifecycle.Compact();
        Routines.Compact();
        Pools.ReturnCopies();
    }

    /// <summary>Destroys an object and its subtree at once. Only the engine and hosts use this; the game uses <see cref="Destroy(SceneObject, float)"/>.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        CallOnDestroy(o);
        Detach(o);
        o.Transform.Parent?.RemoveChildOnDestroy(o.Transform);
        anyDestroyed = true;
        Pools.CollectReturns(o);
    }

    private void CallOnDestroy(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed && b.Created) Lifecycle.Call(b, LifeStep.Destroy);
        }
        foreach (var t in o.Transform.ChildList) CallOnDestroy(t.SceneObject);
    }

    private void Detach(SceneObject o)
    {
        // Children go first so that their subsystems see the parent still in place.
        var kids = o.Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) Detach(kids[i].SceneObject);
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) Routines.StopAll(b);
            c.Detach();
        }
        TagIndex.Remove(o);
        o.IsDestroyed = true;
    }

    private void RemoveNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Created) Lifecycle.Call(b, LifeStep.Destroy);
            Routines.StopAll(b);
        }
        c.Detach();
        c.SceneObject.RemoveComponentNow(c);
        anyDestroyed = true;
    }

    internal void DestroyAllNotKept()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.KeptOnLoad) DestroyNow(o);
        }
        Lifecycle.DropDestroyedStarts();
        destroyQueue.RemoveAll(static d => (d.Object != null && d.Object.IsDestroyed) || (d.Component != null && d.Component.IsDestroyed));
        Compact();
    }

    /// <summary>Writes unsaved settings and closes the log, and stops being current on this thread; call once when the program ends.</summary>
    public void Dispose()
    {
        if (current == this) current = null;
        Settings.Flush();
        Services.Dispose();
        Log.Dispose();
    }
}
