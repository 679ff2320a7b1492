using System.Numerics;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// A growable array of instance matrices for one shape, reused from frame to frame (no allocation once it has
/// grown to the scene's size). Each entry is laid out for raylib's instanced draw: the model matrix transposed,
/// with the colour packed into its bottom row (see scene.vs).
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] items;

    /// <summary>A batch with room for <paramref name="capacity"/> instances before it first grows.</summary>
    public InstanceBatch(int capacity = 64) => items = new Matrix4x4[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    public Matrix4x4[] Items => items;

    public void Clear() => Count = 0;

    /// <summary>Adds an instance with world matrix <paramref name="m"/> (System.Numerics row-vector convention).</summary>
    public void Add(in Matrix4x4 m, Color color, float emission)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        float alpha = Math.Clamp(color.A, 0f, 1f);
        float packed = MathF.Floor(alpha * 255f + 0.5f) + Math.Clamp(emission, 0f, 0.999f);
        // Raylib's Matrix4x4 marshals as M11 = m0, M12 = m4, M13 = m8, M14 = m12 (row 0 of its column-vector
        // matrix); the shader's mat4 column i is raylib's m[4i..4i+3]. Writing the transpose puts our
        // translation in m12..m14 and the spare bottom row (M41..M44 of the transpose) in m3, m7, m11, m15.
        ref var t = ref items[Count++];
        t.M11 = m.M11; t.M12 = m.M21; t.M13 = m.M31; t.M14 = m.M41;
        t.M21 = m.M12; t.M22 = m.M22; t.M23 = m.M32; t.M24 = m.M42;
        t.M31 = m.M13; t.M32 = m.M23; t.M33 = m.M33; t.M34 = m.M43;
        t.M41 = color.R; t.M42 = color.G; t.M43 = color.B; t.M44 = packed;
    }
}
