/*
 * Tests the camera's mapping between world and screen, the renderers' materials and the registry
 * of visible renderers, and the one screen size that rendering and interface share. The mapping
 * tests build the same tilted camera through MakeCamera, then compare projected points with rays,
 * matrices or interface hits. The size tests write through one subsystem and read through another,
 * which shows that there is a single value behind them. The last test follows that value from the
 * command-line options into a session.
 */
using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Builds a camera that looks from above and behind at (0, 0, 4), so that point projects to the
    /// middle of the screen. The tag lets the world find it as the main camera.
    /// </summary>
    private static Camera MakeCamera(Thornmarch.Platform.Hosting.World w)
    {
        var o = w.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 12, -22);
        o.Transform.LookAt(new Vector3(0, 0, 4), Vector3.UnitY);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 10f)]
    [InlineData(-7f, 1f, -15f)]
    [InlineData(3f, 0f, 22f)]
    public void World_to_screen_and_the_screen_ray_meet_again(float x, float y, float z)
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        w.Rendering.ScreenWidth = 576;
        w.Rendering.ScreenHeight = 1024;
        var cam = MakeCamera(w);
        Assert.Same(cam, w.Rendering.MainCamera);
        var p = new Vector3(x, y, z);
        var s = cam.WorldToScreenPoint(p);
        Assert.True(s.Z > 0f);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The length along the ray to the place nearest p; if that place coincides with p, the ray
        // passes through the point that was projected.
        float along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f);
        // The ray need not start at the camera itself, but its origin must lie on the line from
        // the camera to p, so the two stretches add up to the whole distance.
        Assert.Equal(Vector3.Distance(p, cam.Transform.Position), Vector3.Distance(ray.Origin, cam.Transform.Position) + along, 2);
    }

    [Fact]
    public void Screen_mapping_puts_plus_x_on_the_right_and_up_at_the_top()
    {
        using var loop = TestWorld.NewLoop();
        var cam = MakeCamera(loop.World);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 4));
        // The camera looks straight at this point, so it lands at half of the default 576 by 1024
        // screen.
        Assert.Equal(288f, centre.X, 1);
        Assert.Equal(512f, centre.Y, 1);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 4)).X > 288f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 14)).Y > 512f); // farther along the field is higher up
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -40)).Z < 0f); // behind the camera
        // The matrices the renderer uses agree with the projection.
        var clip = Vector4.Transform(new Vector4(2, 0, 4, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        // Dividing by W gives -1 to 1 across the screen; adding 1, halving and multiplying by 576
        // turns that into pixels.
        float sx = (clip.X / clip.W + 1f) * 0.5f * 576f;
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(2, 0, 4)).X, sx, 1);
    }

    [Fact]
    public void Renderers_hold_their_own_material_copies()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var shared = new Material(new Thornmarch.Platform.Mathematics.Color(0, 1, 0));
        var a = w.CreateObject("TreeA").AddComponent<MeshRenderer>();
        var b = w.CreateObject("TreeB").AddComponent<MeshRenderer>();
        a.SetMaterials(shared, shared);
        b.SetMaterials(shared, shared);
        // One material was given to both slots of both renderers, so a copy is needed per slot as
        // well as per renderer: painting this one red must leave b's slot 1 and a's own slot 0
        // green.
        a.Materials[1].Color = new Thornmarch.Platform.Mathematics.Color(1, 0, 0);
        Assert.Equal(1f, b.Materials[1].Color.G);
        Assert.Equal(1f, a.Materials[0].Color.G);
        Assert.Equal(2, w.Rendering.Renderers.Count);
        a.SceneObject.SetActive(false);
        // The registry lists only renderers that can be drawn: a drops out with its inactive
        // object, b through its own Enabled flag.
        Assert.Single(w.Rendering.Renderers);
        b.Enabled = false;
        Assert.Empty(w.Rendering.Renderers);
    }

    [Theory]
    [InlineData(0, 0)] // the default size, as a headless run without --window has it
    [InlineData(720, 1280)]
    [InlineData(1024, 576)]
    public void The_camera_and_the_canvas_share_one_screen_so_a_projected_point_lands_on_the_element_there(int width, int height)
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        // The (0, 0) row must skip this call, because a zero size is refused, as the last
        // assertion shows.
        if (width > 0) w.SetScreenSize(width, height);
        Assert.Equal(new Vector2(w.ScreenWidth, w.ScreenHeight), w.Ui.ScreenSize);
        Assert.Equal(w.ScreenWidth, w.Rendering.ScreenWidth);
        Assert.Equal(w.ScreenHeight, w.Rendering.ScreenHeight);

        var cam = MakeCamera(w);
        var target = new Vector3(2f, 0f, 6f);
        var s = cam.WorldToScreenPoint(target);
        // The target has to be on the screen, or the hit test below would prove nothing.
        Assert.InRange(s.X, 0f, w.ScreenWidth);
        Assert.InRange(s.Y, 0f, w.ScreenHeight);

        // A marker element placed on the canvas at the projected point, in the canvas's reference units.
        var canvas = w.CreateObject("Canvas").AddComponent<Thornmarch.Platform.UI.Canvas>();
        var marker = w.CreateObject("Marker", canvas.Transform);
        // Projection gives pixels while elements are placed in canvas units, hence the division;
        // the miss test below multiplies to go back.
        var at = new Vector2(s.X, s.Y) / canvas.ScaleFactor;
        marker.AddComponent<Thornmarch.Platform.UI.RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(20, 20));
        marker.AddComponent<Thornmarch.Platform.UI.Image>();
        Assert.True(w.Ui.IsOverInterface(new Vector2(s.X, s.Y)));
        // The marker is 20 units wide and centred on the point, so it reaches 10 units to the side
        // and 30 is clear of it.
        Assert.False(w.Ui.IsOverInterface(new Vector2(s.X + 30 * canvas.ScaleFactor, s.Y)));

        // Setting the size through either subsystem sets the one size.
        w.Ui.ScreenSize = new Vector2(600, 900);
        Assert.Equal(600, w.Rendering.ScreenWidth);
        w.Rendering.ScreenHeight = 1000;
        Assert.Equal(new Vector2(600, 1000), w.Ui.ScreenSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.SetScreenSize(0, 100));
    }

    [Theory]
    [InlineData(null, null, 576, 1024)]
    [InlineData(720, 1280, 720, 1280)]
    public void A_headless_session_takes_its_one_screen_size_from_the_window_option(int? width, int? height, int expectedWidth, int expectedHeight)
    {
        using var dir = new Thornmarch.Tests.Desktop.TempFolder();
        // A row gives both numbers or neither; without them WindowSize is null and the session
        // falls back to 576 by 1024.
        var options = new Thornmarch.Desktop.Cli.RunOptions
        {
            Headless = true,
            Seed = 1,
            DataFolder = dir.File("data"),
            Scene = Thornmarch.Desktop.Cli.RunOptions.TestSceneName,
            WindowSize = width is int w ? (w, height!.Value) : null,
        };
        using var session = new Thornmarch.Desktop.Hosting.GameSession(options);
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), session.World.ScreenSize);
        Assert.Equal(session.World.ScreenSize, session.World.Ui.ScreenSize);
        Assert.Equal(expectedWidth, session.World.Rendering.ScreenWidth);
    }
}
