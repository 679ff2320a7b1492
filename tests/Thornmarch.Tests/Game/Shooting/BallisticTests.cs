/*
 * Checks two calculations of Projectile apart from any battle. The launch velocity is tested by
 * letting a bare rigid body fly under the engine's own physics and measuring where it ends, so
 * formula and integration must agree. The correction is a plain static function and needs no
 * world.
 */
using System.Numerics;
using Thornmarch.Platform.Physics;

namespace Thornmarch.Tests.Shooting;

/// <summary>The launch velocity and the flight-time correction of a volley.</summary>
public sealed class BallisticTests
{
    /// <summary>
    /// Each row holds target, origin and flight time in seconds. The last one climbs 2 units
    /// straight up, with no horizontal travel.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Shots => new()
    {
        { new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, -10f), 1.7f },
        { new Vector3(-3f, 0.1f, 12f), new Vector3(4f, 0f, -12f), 2.1f },
        { new Vector3(2f, 0.1f, -7f), new Vector3(-1f, 0f, -9.6f), 0.4f },
        { new Vector3(0f, 2f, -10f), new Vector3(0f, 0f, -10f), 1f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void An_arrow_launched_0_8_above_its_archer_passes_0_8_above_its_target_t_seconds_later(Vector3 target, Vector3 origin, float t)
    {
        using var loop = TestWorld.NewLoop();
        var world = loop.World;
        var launcher = world.CreateObject("Launcher").AddComponent<Projectile>();
        var body = world.CreateObject("Body");
        body.Transform.Position = origin + new Vector3(0f, 0.8f, 0f);
        var rb = body.AddComponent<Rigidbody>();

        rb.Velocity = launcher.CalculateVel(target, origin, t);
        // Rounding matters: 1.7 s is 102 steps, and a quotient just below that would lose one if
        // it were cut off.
        int frames = (int)MathF.Round(t / Platform.Hosting.GameLoop.FixedDelta);
        loop.RunFrames(frames);

        var expected = target + new Vector3(0f, 0.8f, 0f);
        Assert.InRange(Vector3.Distance(expected, body.Transform.Position), 0f, 0.02f);
    }

    /// <summary>
    /// A band includes its lower edge: 3.99 still gives -0.9 and 4 already gives -0.8. Values are
    /// compared exactly, without tolerance.
    /// </summary>
    public static TheoryData<float, float> Intervals => new()
    {
        // distance of the aim from the march point, correction in seconds
        { 0f, -0.9f }, { 3.99f, -0.9f }, { 4f, -0.8f }, { 5.99f, -0.8f }, { 6f, -0.7f }, { 9f, -0.6f },
        { 12.99f, -0.6f }, { 13f, -0.4f }, { 17f, -0.2f }, { 19.99f, -0.2f }, { 20f, 0f }, { 45f, 0f },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void The_flight_time_shrinks_as_the_aim_nears_the_march_point(float distance, float expected)
    {
        // Along a slant, so all three axes count toward the distance.
        var direction = Vector3.Normalize(new Vector3(1f, 0.2f, 2f));
        Assert.Equal(expected, Projectile.IntervalAt(Projectile.MarchPoint + direction * distance, Projectile.MarchPoint));
    }
}
