using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Rendering;

/// <summary>What the host draws: the live mesh renderers, the cameras, the light and the scene's look.</summary>
public sealed class RenderWorld
{
    private readonly World world;
    private readonly LiveList<MeshRenderer> renderers = new(1024);
    private readonly List<Camera> cameras = new(2);

    internal RenderWorld(World world) => this.world = world;

    /// <summary>Screen width in pixels: the world's one <see cref="World.ScreenSize"/> (setting it sets that).</summary>
    public int ScreenWidth
    {
        get => world.ScreenWidth;
        set => world.SetScreenSize(value, world.ScreenHeight);
    }

    /// <summary>Screen height in pixels: the world's one <see cref="World.ScreenSize"/> (setting it sets that).</summary>
    public int ScreenHeight
    {
        get => world.ScreenHeight;
        set => world.SetScreenSize(world.ScreenWidth, value);
    }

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

    internal void Add(MeshRenderer item) => renderers.Add(item);

    internal void Remove(MeshRenderer item) => renderers.Remove(item);

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal World World => world;
}
