/*
 * Starts a whole game world for each case, gives the window a size and checks through projection
 * what the level's camera shows. World points are projected to the screen to see that the field
 * and newly bought defenders stay inside it, and points on the window's lower edge are cast back
 * as rays onto the ground. The size has to be set and frames run before anything is measured,
 * because the view is refitted while frames run. After a camera move or the start of a battle more
 * frames pass, so that the glide has settled before the next measurement.
 */
using System.Numerics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>The level's camera keeps the field, the wall and the defenders in view at every window shape.</summary>
public sealed class CameraFitTests
{
    /// <summary>
    /// Width comes first. The square 1000x1000 is the boundary case: the test asks for width &gt;
    /// height, so it counts as portrait and gets no side columns.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 576, 1024 }, { 1080, 1920 }, { 768, 1024 }, { 1000, 1000 }, { 1024, 768 },
        { 800, 450 }, { 1200, 640 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_view_of_a_level_shows_what_it_frames_inside_the_screen(int width, int height)
    {
        using var game = GameWorld.Create();
        game.World.SetScreenSize(width, height);
        game.Frames(2);
        var camera = game.World.Rendering.MainCamera!;
        bool landscape = width > height;
        // In a landscape window the field keeps to the band between the interface's side columns.
        float scale = MathF.Min(width / 1920f, height / 1080f);
        // The smaller ratio sets the scale: 1280x720 gives 2/3, while 2560x1080 gives min(1.33, 1)
        // = 1, so extra width alone doesn't widen the columns.
        float column = landscape ? ThornmarchScene.SideColumn * scale : 0f;
        // ...and above the banner's strip.
        float bottom = landscape ? ThornmarchScene.BannerClearance * scale : 0f;

        void AssertFieldInView(string view)
        {
            foreach (var p in ThornmarchScene.FieldInView())
            {
                var s = camera.WorldToScreenPoint(p);
                // Depth comes first, since a point behind the camera can still yield X and Y
                // within the window.
                Assert.True(s.Z > 0f, $"{view}: {p} behind the camera");
                Assert.True(s.X >= column - 0.5f && s.X <= width - column + 0.5f && s.Y >= bottom - 0.5f && s.Y <= height,
                    $"{view} at {width}x{height}: {p} projects to ({s.X:0.0}, {s.Y:0.0}), outside [{column:0}, {width - column:0}]x[{bottom:0}, {height}]");
            }
        }

        AssertFieldInView("start menu");
        Assert.InRange(camera.FieldOfView, 20f, 100f);

        // The glide's other views: each newly bought defender framed close, the rear corners included.
        var gc = game.Controller;
        foreach (var slot in new[] { gc.archersTransform.GetChild(0), gc.archersTransform.GetChild(gc.archersTransform.ChildCount - 1),
                     gc.soldierTransform.GetChild(gc.soldierTransform.ChildCount - 1) })
        {
            CameraController.inst.CameraSet(slot.Position);
            // The glide closes part of the remaining distance each frame, so a single frame would
            // measure a view still on its way.
            game.Frames(90);
            var s = camera.WorldToScreenPoint(slot.Position + new Vector3(0f, 0.7f, 0f));
            Assert.True(s.Z > 0f && s.X > 0f && s.X < width && s.Y > 0f && s.Y < height,
                $"the defender at {slot.Position} framed at {width}x{height} projects to ({s.X:0.0}, {s.Y:0.0})");
        }

        // Back to the start for the battle.
        game.StartBattle();
        game.Frames(90);
        AssertFieldInView("battle");
    }

    // Window shapes from 3:7 (taller than 9:16) to 21:9.
    [Theory]
    [InlineData(600, 1400)]
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_foot_of_the_window_shows_the_drawn_ground_in_the_menu_and_the_battle(int width, int height)
    {
        using var game = GameWorld.Create();
        game.World.SetScreenSize(width, height);
        game.Frames(2);
        var camera = game.World.Rendering.MainCamera!;
        var ground = game.World.Find("Field/Ground")!;
        var slab = ground.GetComponent<MeshRenderer>()!.Parts[0];
        var centre = ground.Transform.Position + slab.Offset;

        void AssertGroundAtFoot(string view)
        {
            foreach (float x in new[] { 0f, width * 0.5f, width })
            {
                var ray = camera.ScreenPointToRay(new Vector2(x, 0f));
                Assert.True(ray.Direction.Y < 0f, $"{view}: the foot of the window looks above the horizon");
                // Meets the plane Y = 0: from height 10 with a direction Y of -0.5 the factor is
                // -10 / -0.5 = 20. The assertion before it rules out a division by zero and, for a
                // camera above the ground, a hit behind it.
                var hit = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
                // Depth must hold at all three points, the width only in the middle: the last
                // condition lets the corners run past the slab's sides.
                Assert.True(MathF.Abs(hit.Z - centre.Z) <= slab.Scale.Z * 0.5f && (MathF.Abs(hit.X) <= slab.Scale.X * 0.5f || x != width * 0.5f),
                    $"{view} at {width}x{height}: the window's foot at x {x} meets the land at {hit}, off the drawn ground");
            }
        }

        AssertGroundAtFoot("start menu");
        game.StartBattle();
        game.Frames(90);
        AssertGroundAtFoot("battle");
    }

    [Fact]
    public void A_portrait_window_keeps_the_built_look_and_a_resize_refits()
    {
        using var game = GameWorld.Create();
        game.World.SetScreenSize(576, 1024);
        game.Frames();
        var cameraObject = game.World.Rendering.MainCamera!;
        var fit = cameraObject.SceneObject.GetComponent<CameraFit>()!;
        Assert.Equal(fit.Built.Rotation, cameraObject.Transform.LocalRotation);
        float portrait = cameraObject.FieldOfView;
        Assert.InRange(portrait, fit.Built.FieldOfView, fit.Built.FieldOfView + 6f);

        // Wide: tilted up to centre the field, and closer in to fill the height.
        game.World.SetScreenSize(2560, 1080);
        game.Frames();
        Assert.NotEqual(fit.Built.Rotation, cameraObject.Transform.LocalRotation);
        Assert.True(cameraObject.FieldOfView < portrait, $"{cameraObject.FieldOfView} at 21:9 against {portrait} at 9:16");
        // Rotating the unit Z axis gives the built forward direction, whose Y rises as the view
        // tilts up.
        float builtForwardY = Vector3.Transform(Vector3.UnitZ, fit.Built.Rotation).Y;
        Assert.True(cameraObject.Transform.Forward.Y > builtForwardY + 0.05f, $"forward {cameraObject.Transform.Forward} against the built {builtForwardY}");

        game.World.SetScreenSize(576, 1024);
        game.Frames();
        // Exact equality, with no tolerance: the refit has to work from the built values, since
        // one that started from the wide window's result could drift.
        Assert.Equal(portrait, cameraObject.FieldOfView);
        Assert.Equal(fit.Built.Rotation, cameraObject.Transform.LocalRotation);
    }
}
