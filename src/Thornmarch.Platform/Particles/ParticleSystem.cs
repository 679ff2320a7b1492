using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Particles;

/// <summary>
/// A particle effect with a fixed pool of <see cref="MaxParticles"/> particles, simulated in world space.
/// <see cref="Play"/> starts over at the object's current world position (also while it still plays), emitting
/// the burst at once; looping systems keep emitting at their rate and burst again at each loop. Live particles
/// are the first <see cref="AliveCount"/> entries of <see cref="Particles"/>. Playing allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] pool = new Particle[64];
    private int alive;
    private bool emitting;
    private float elapsed;
    private float rateCarry;
    private uint rng = 0x9E3779B9u;

    /// <summary>Timing, start values and changes over life.</summary>
    public ParticleMainModule Main { get; } = new();

    /// <summary>Burst count and rate.</summary>
    public ParticleEmissionModule Emission { get; } = new();

    /// <summary>Spread shape.</summary>
    public ParticleShapeModule Shape { get; } = new();

    /// <summary>Streaks behind particles, for the renderer.</summary>
    public ParticleTrailModule Trails { get; } = new();

    /// <summary>The pool's size, the most particles alive at once. Setting it (at set-up) clears the system.</summary>
    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value == pool.Length) return;
            pool = new Particle[value];
            alive = 0;
        }
    }

    /// <summary>True while the system emits or any particle lives.</summary>
    public bool IsPlaying => emitting || alive > 0;

    /// <summary>True while the system still emits (before the end of its duration, or looping until stopped).</summary>
    public bool IsEmitting => emitting;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => alive;

    /// <summary>Seconds since the system was played or last looped.</summary>
    public float Time => elapsed;

    /// <summary>The live particles, oldest storage first; valid until the next step or play.</summary>
    public ReadOnlySpan<Particle> Particles => new(pool, 0, alive);

    /// <summary>Starts over at the object's current world position: clears live particles and emits the burst.</summary>
    public void Play()
    {
        alive = 0;
        elapsed = 0f;
        rateCarry = 0f;
        emitting = true;
        if (Emission.Enabled) Emit(Emission.BurstCount);
    }

    /// <summary>Stops emitting; live particles play out, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) alive = 0;
    }

    /// <summary>Removes every live particle without stopping emission.</summary>
    public void Clear() => alive = 0;

    /// <summary>Seeds the system's own random sequence (the world seeds each system when it is attached).</summary>
    public void SetSeed(uint seed) => rng = seed == 0 ? 0x9E3779B9u : seed;

    internal void Step(float dt, Vector3 gravity)
    {
        if (dt <= 0f) return;
        var main = Main;
        Vector3 pull = gravity * main.GravityModifier * dt;
        float keep = MathF.Max(0f, 1f - main.Drag * dt);
        float s0 = main.SizeOverLifeStart, s1 = main.SizeOverLifeEnd;
        Color c0 = main.StartColor, c1 = main.EndColor;
        var p = pool;
        int i = 0;
        while (i < alive)
        {
            ref var q = ref p[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                q = p[--alive];
                continue;
            }
            q.Velocity = (q.Velocity + pull) * keep;
            q.Position += q.Velocity * dt;
            float u = q.Age / q.Lifetime;
            q.Size = q.StartSize * (s0 + (s1 - s0) * u);
            q.Color = Color.Lerp(c0, c1, u);
            i++;
        }

        if (!emitting) return;
        elapsed += dt;
        var emission = Emission;
        if (emission.Enabled && emission.RateOverTime > 0f)
        {
            rateCarry += emission.RateOverTime * dt;
            int n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
        }
        float duration = MathF.Max(main.Duration, 1e-3f);
        if (elapsed >= duration)
        {
            if (main.Looping)
            {
                elapsed -= duration;
                if (emission.Enabled) Emit(emission.BurstCount);
            }
            else emitting = false;
        }
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        var t = Transform;
        Vector3 origin = t.Position;
        Quaternion rotation = t.Rotation;
        var main = Main;
        var shape = Shape;
        int room = pool.Length - alive;
        if (count > room) count = room;
        for (int k = 0; k < count; k++)
        {
            Direction(shape, out var dir, out var start);
            float size = main.StartSize.Lerp(Next());
            pool[alive++] = new Particle
            {
                Position = origin + Vector3.Transform(start, rotation),
                Velocity = Vector3.Transform(dir, rotation) * main.StartSpeed.Lerp(Next()),
                StartSize = size,
                Size = size * main.SizeOverLifeStart,
                Color = main.StartColor,
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, main.StartLifetime.Lerp(Next())),
            };
        }
    }

    private void Direction(ParticleShapeModule shape, out Vector3 dir, out Vector3 start)
    {
        switch (shape.Shape)
        {
            case ParticleShapeKind.Cone:
            {
                float cosMax = MathF.Cos(Math.Clamp(shape.Angle, 0f, 180f) * Rotation.Deg2Rad);
                float cos = 1f - Next() * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = Next() * MathF.Tau;
                dir = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
                float r = shape.Radius * MathF.Sqrt(Next());
                float psi = Next() * MathF.Tau;
                start = new Vector3(r * MathF.Cos(psi), 0f, r * MathF.Sin(psi));
                break;
            }
            case ParticleShapeKind.Ring:
            {
                float phi = Next() * MathF.Tau;
                dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                start = dir * shape.Radius;
                break;
            }
            default:
            {
                float y = Next() * 2f - 1f;
                float phi = Next() * MathF.Tau;
                float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                dir = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                if (shape.Shape == ParticleShapeKind.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                start = dir * (shape.Radius * MathF.Cbrt(Next()));
                break;
            }
        }
    }

    // xorshift32: a small sequence of the system's own, so effects never allocate or touch shared state.
    private float Next()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Takes its own seed from the world's particle world, so a seeded run repeats its bursts.</summary>
    protected internal override void OnAttached() => SetSeed(World.Particles.NextSeed());

    /// <summary>Steps and draws the system only while it is live.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live) World.Particles.Add(this);
        else World.Particles.Remove(this);
    }
}
