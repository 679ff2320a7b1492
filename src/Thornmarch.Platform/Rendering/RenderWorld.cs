using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Rendering;

/// <summary>What the host draws: the live mesh renderers, the cameras, the light and the scene's look.</summary>
public sealed class RenderWorld
{
    private readonly World world;
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<Camera> cameras = new(2);

    internal RenderWorld(World world) => this.world = world;

    /// <summary>Screen width in pixels; the host keeps it up to date (576 until it does).</summary>
    public int ScreenWidth { get; set; } = 576;

    /// <summary>Screen height in pixels; the host keeps it up to date (1024 until it does).</summary>
    public int ScreenHeight { get; set; } = 1024;

    /// <summary>Renderers that are enabled on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The camera the scene is drawn with: the first live camera tagged "MainCamera", else the first live one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.SceneObject.CompareTag("MainCamera")) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The live directional light, or null.</summary>
    public DirectionalLight? Light { get; internal set; }

    /// <summary>Sky, ambient light and fog.</summary>
    public RenderSettings Settings { get; } = new();

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].RegistryIndex = i;
        renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal World World => world;
}
