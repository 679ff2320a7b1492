/*
 * Checks the instance matrices that ParticleBillboards.Collect writes for live particles, without
 * opening a window. NewSystem builds a system with predictable particles, a test plays it, and
 * Collect fills the shared batch and returns the count. The test then compares the batch's items
 * with the particles themselves. xUnit creates a new instance for each test, so the loop and the
 * batch are never shared between tests.
 */
using System.Numerics;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Particles;

namespace Thornmarch.Tests.Rendering;

/// <summary>What the window's particle pass would draw: one camera-facing quad per visible live particle.</summary>
public sealed class ParticleBillboardTests : IDisposable
{
    private readonly GameLoop loop = TestWorld.NewLoop();
    private readonly InstanceBatch batch = new();

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// Makes particles whose values are known in advance: zero speed and radius keep them at the
    /// given point, and equal start and end colours rule out a fade. MaxParticles equals the burst,
    /// so no more than that many can be live.
    /// </summary>
    private ParticleSystem NewSystem(string name, Vector3 at, int burst)
    {
        var o = loop.World.CreateObject(name);
        o.Transform.Position = at;
        var s = o.AddComponent<ParticleSystem>();
        s.MaxParticles = burst;
        s.Emission.BurstCount = burst;
        s.Main.StartSpeed = 0f;
        s.Main.StartLifetime = 1f;
        s.Main.StartColor = new Color(1f, 0.5f, 0.25f, 1f);
        s.Main.EndColor = new Color(1f, 0.5f, 0.25f, 1f);
        s.Shape.Radius = 0f;
        return s;
    }

    /// <summary>
    /// The world axes stand in for the camera's, so an upright quad's width and height can be read
    /// straight from M11 and M22.
    /// </summary>
    private int Collect() => ParticleBillboards.Collect(loop.World.Particles, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, batch);

    [Fact]
    public void Live_particles_reach_the_draw_list_and_inactive_or_faded_ones_do_not()
    {
        var live = NewSystem("live", new Vector3(2f, 1f, 5f), 6);
        var hidden = NewSystem("hidden", new Vector3(-2f, 1f, 5f), 4);
        var faded = NewSystem("faded", new Vector3(0f, 1f, 5f), 3);
        // Alpha is zero at both ends of life, so these particles are live yet invisible at any
        // age.
        faded.Main.StartColor = faded.Main.EndColor = new Color(1f, 1f, 1f, 0f);
        live.Play();
        hidden.Play();
        faded.Play();
        loop.RunFrame(GameLoop.FixedDelta);
        // Switched off only after playing, so its inactive state is what must keep it out: 6 are
        // expected, not all 13.
        hidden.SceneObject.SetActive(false);

        Assert.Equal(6, Collect());
        for (int i = 0; i < batch.Count; i++)
        {
            var m = batch.Items[i];
            // Stored transposed for the GPU: translation in the fourth column, colour in the bottom row.
            Assert.Equal(new Vector3(2f, 1f, 5f), new Vector3(m.M14, m.M24, m.M34));
            Assert.Equal(new Vector3(1f, 0.5f, 0.25f), new Vector3(m.M41, m.M42, m.M43));
            // Only the whole part is compared, so a fraction on top of 255 passes.
            Assert.Equal(255f, MathF.Floor(m.M44));
            // Faces the camera: spans its right and up axes at the particle's size.
            float size = live.Particles[i].Size;
            Assert.Equal(size, m.M11, 4);
            Assert.Equal(size, m.M22, 4);
        }

        live.Stop(clear: true);
        Assert.Equal(0, Collect());
    }

    [Fact]
    public void A_trail_is_a_quad_stretched_back_along_the_motion()
    {
        var s = NewSystem("sparks", Vector3.Zero, 1);
        s.Main.StartSpeed = 10f;
        s.Shape.Shape = ParticleShapeKind.Cone;
        s.Shape.Angle = 0f;
        s.Main.StartSize = 0.2f;
        s.Trails.Enabled = true;
        s.Trails.Length = 0.1f;
        s.Play();

        // No frame has run since Play, so the burst must be live as soon as Play returns.
        Assert.Equal(1, Collect());
        var p = s.Particles[0];
        var m = batch.Items[0];
        Vector3 length = new(m.M12, m.M22, m.M32), centre = new(m.M14, m.M24, m.M34);
        // At speed 10 a trail length of 0.1 gives an axis 1 unit long. The centre then lies 0.5
        // behind the particle, which puts the quad's leading edge at the particle.
        Vector3 back = p.Velocity * 0.1f;
        Assert.True(Vector3.Distance(back, length) < 1e-3f, $"trail axis {length}, expected {back}");
        Assert.True(Vector3.Distance(p.Position - back * 0.5f, centre) < 1e-3f, $"trail centre {centre}");
    }
}
