using System.Numerics;
using Thornmarch.Platform.Particles;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Turns the live particles of a world into camera-facing quads: one instance per particle, sized by the
/// particle and tinted by its colour, or stretched back along its velocity when the system draws trails. Has no
/// Raylib in it, so the headless tests can check what would be drawn.
/// </summary>
internal static class ParticleBillboards
{
    /// <summary>Faint particles below this alpha are skipped.</summary>
    public const float MinAlpha = 0.01f;

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with every visible particle of <paramref name="particles"/>'s
    /// live systems, facing a camera whose axes are <paramref name="right"/>, <paramref name="up"/> and
    /// <paramref name="forward"/>. Returns the number of quads.
    /// </summary>
    public static int Collect(ParticleWorld particles, Vector3 right, Vector3 up, Vector3 forward, InstanceBatch into)
    {
        into.Clear();
        var systems = particles.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var trails = system.Trails;
            bool trail = trails.Enabled && trails.Length > 0f;
            foreach (ref readonly var p in system.Particles)
            {
                if (p.Color.A < MinAlpha || p.Size <= 0f) continue;
                if (trail && TryStreak(p, trails.Length, trails.WidthRatio, forward, into)) continue;
                var m = new Matrix4x4(
                    right.X * p.Size, right.Y * p.Size, right.Z * p.Size, 0f,
                    up.X * p.Size, up.Y * p.Size, up.Z * p.Size, 0f,
                    forward.X, forward.Y, forward.Z, 0f,
                    p.Position.X, p.Position.Y, p.Position.Z, 1f);
                into.Add(m, p.Color, 1f);
            }
        }
        return into.Count;
    }

    /// <summary>A quad from the particle back along its motion (seen across the view), when it moves far enough to show one.</summary>
    private static bool TryStreak(in Particle p, float seconds, float widthRatio, Vector3 forward, InstanceBatch into)
    {
        Vector3 back = p.Velocity * seconds;
        Vector3 across = back - Vector3.Dot(back, forward) * forward;
        float length = across.Length();
        if (length <= p.Size) return false;
        Vector3 side = Vector3.Normalize(Vector3.Cross(forward, across)) * (p.Size * MathF.Max(widthRatio, 0.05f));
        Vector3 centre = p.Position - back * 0.5f;
        var m = new Matrix4x4(
            side.X, side.Y, side.Z, 0f,
            across.X, across.Y, across.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            centre.X, centre.Y, centre.Z, 1f);
        into.Add(m, p.Color, 1f);
        return true;
    }
}
