using System.Numerics;
using Thornmarch.Platform.Mathematics;

// System.Random is banned elsewhere in favour of this type; this is the one place that wraps it.
#pragma warning disable RS0030

namespace Thornmarch.Platform.Randomness;

/// <summary>
/// The shared random generator of one world: integers in [a, b), floats in [a, b], colours from hue, saturation
/// and value, and points in the unit sphere and circle. Seeded, it repeats its sequence exactly; no call allocates.
/// </summary>
public sealed class RandomSource
{
    // Value draws one of 2^24 + 1 evenly spaced steps, so both 0 and 1 are reachable and every step is exact in a float.
    private const int ValueSteps = 1 << 24;
    private const float ValueStep = 1f / ValueSteps;

    private Random random;

    /// <summary>A generator seeded with <paramref name="seed"/>, or from the clock when null.</summary>
    public RandomSource(int? seed = null) => random = seed.HasValue ? new Random(seed.Value) : new Random();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => random.Next(0, ValueSteps + 1) * ValueStep;

    /// <summary>
    /// An integer in [<paramref name="a"/>, <paramref name="b"/>): <paramref name="b"/> is never returned, and
    /// <paramref name="a"/> when both are equal. With <paramref name="b"/> below <paramref name="a"/> the result lies
    /// in (b, a].
    /// </summary>
    public int Range(int a, int b)
    {
        if (a == b) return a;
        if (a < b) return (int)random.NextInt64(a, b);
        return (int)(a - random.NextInt64(0, (long)a - b));
    }

    /// <summary>A float in [<paramref name="a"/>, <paramref name="b"/>], both ends included (either may be the larger).</summary>
    public float Range(float a, float b)
    {
        float t = Value;
        if (t >= 1f) return b;
        float v = a + (b - a) * t;
        // Rounding must not step past either end.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>An opaque colour with hue, saturation and value each drawn uniformly from 0 to 1.</summary>
    public Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f);

    /// <summary>An opaque colour whose hue, saturation and value are drawn uniformly from the given ranges (each within 0 to 1).</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, 1f, 1f);

    /// <summary>A colour whose hue, saturation, value and alpha are drawn uniformly from the given ranges.</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        float h = MathUtil.LerpUnclamped(hueMin, hueMax, Value);
        float s = MathUtil.LerpUnclamped(saturationMin, saturationMax, Value);
        float v = MathUtil.LerpUnclamped(valueMin, valueMax, Value);
        var c = Color.HsvToRgb(h, s, v);
        c.A = MathUtil.Clamp01(MathUtil.LerpUnclamped(alphaMin, alphaMax, Value));
        return c;
    }

    /// <summary>A point drawn uniformly from the ball of radius 1.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point drawn uniformly from the disc of radius 1.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point drawn uniformly from the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Signed();
            float phi = Value * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    private float Signed() => Value * 2f - 1f;
}
