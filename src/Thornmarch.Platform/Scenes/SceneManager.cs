using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// Scenes registered by name, each built in code. A load requested during a frame takes effect after the frame
/// (step 9): every object not kept across loads is destroyed, the new scene is built and its creation steps run;
/// its first-frame steps run in the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The name of the scene loaded last, or null.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>The scene whose load is waiting for the end of the frame, or null.</summary>
    public string? PendingSceneName => pending;

    /// <summary>Scene loads completed since the world started.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Milliseconds the last load took (destroying the old objects and building the new scene).</summary>
    public double LastLoadMilliseconds { get; private set; }

    /// <summary>Raised after each load, with the scene's name.</summary>
    public event Action<string>? Loaded;

    /// <summary>The registered names, in registration order.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Registers (or replaces) the scene <paramref name="name"/>, built by <paramref name="build"/>.</summary>
    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => name != null && builders.ContainsKey(name);

    /// <summary>
    /// Asks for the scene <paramref name="name"/> to be loaded after the current frame. A name that is not
    /// registered is logged as an error and ignored, and the method returns false.
    /// </summary>
    public bool Load(string name)
    {
        if (!IsRegistered(name))
        {
            world.Log.Error($"Scene '{name}' is not registered; the load was ignored. Registered: {string.Join(", ", builders.Keys)}.");
            return false;
        }
        pending = name;
        return true;
    }

    /// <summary>Loads a scene at once, with the world current; for hosts and tests between frames, never from inside a frame.</summary>
    public void LoadNow(string name)
    {
        if (!IsRegistered(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        if (world.InFrame) throw new InvalidOperationException("LoadNow cannot run inside a frame; use Load.");
        pending = null;
        using var scope = world.Enter();
        Apply(name);
    }

    internal void ApplyPending()
    {
        if (pending == null) return;
        string name = pending;
        pending = null;
        Apply(name);
    }

    private void Apply(string name)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        world.DestroyAllNotKept();
        ActiveSceneName = name;
        world.Lifecycle.BeginBuild();
        try
        {
            builders[name](world);
        }
        finally
        {
            world.Lifecycle.EndBuild();
        }
        LoadCount++;
        LastLoadMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Loaded?.Invoke(name);
    }
}
