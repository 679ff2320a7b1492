using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The frame's instances sorted for drawing: opaque and translucent parts by mesh slot (see <see cref="MeshSlots"/>), and the parts of renderers that
/// cast shadows (for the shadow map's depth pass) with the world box that holds them. Has no Raylib in it, so the
/// headless tests can check what each pass would draw. The arrays are reused from frame to frame.
/// </summary>
internal sealed class SceneBatches
{
    // Room for the heaviest battle from the start (about 850 boxes and 450 limbs at full capacity, 2.6 MB in all),
    // so a battle growing toward its peak does not grow the arrays in its frames.
    private readonly InstanceBatch[] opaque = NewBatches(SlotCapacity);
    private readonly InstanceBatch[] backdrop = NewBatches(8);
    private readonly InstanceBatch[] translucent = NewBatches(64);
    private readonly InstanceBatch[] casters = NewBatches(SlotCapacity);

    /// <summary>Instances each opaque and caster batch holds before it grows.</summary>
    public const int SlotCapacity = 2048;
    private Vector3 castersMin, castersMax;

    /// <summary>Opaque parts of shape <paramref name="shape"/>.</summary>
    public InstanceBatch Opaque(int shape) => opaque[shape];

    /// <summary>A part wider than this many units (ground, land round the field) goes to the backdrop batches.</summary>
    public const float BackdropRadius = 6f;

    /// <summary>
    /// Opaque parts of shape <paramref name="shape"/> wider than <see cref="BackdropRadius"/>, drawn after the other
    /// opaque parts: the depth test then skips shading the ground wherever something stands on it.
    /// </summary>
    public InstanceBatch Backdrop(int shape) => backdrop[shape];

    /// <summary>See-through parts of shape <paramref name="shape"/>, drawn after the opaque ones without writing depth.</summary>
    public InstanceBatch Translucent(int shape) => translucent[shape];

    /// <summary>Opaque parts of slot <paramref name="shape"/> whose renderer casts shadows (parts shorter than <see cref="MinCasterSize"/> left out).</summary>
    public InstanceBatch Casters(int shape) => casters[shape];

    /// <summary>
    /// A part whose longest world axis is under this many units casts no shadow of its own: hands, helmet tips,
    /// arrowheads and fletching are a texel or two in the map, and a heavy battle holds hundreds of them.
    /// </summary>
    public const float MinCasterSize = MeshSlots.SmallPartSize;

    /// <summary>Parts collected in the last frame.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Parts in the shadow casters' batches.</summary>
    public int CasterCount { get; private set; }

    /// <summary>Corners of a world box around every shadow-casting part (valid when <see cref="CasterCount"/> is above 0).</summary>
    public (Vector3 Min, Vector3 Max) CasterBox => (castersMin, castersMax);

    private static InstanceBatch[] NewBatches(int capacity)
    {
        var b = new InstanceBatch[MeshSlots.Count];
        for (int i = 0; i < b.Length; i++) b[i] = new InstanceBatch(capacity);
        return b;
    }

    /// <summary>Sorts every part of every live renderer of <paramref name="rendering"/> into the batches.</summary>
    public void Collect(RenderWorld rendering) => Collect(rendering, default, Vector3.UnitY);

    /// <summary>
    /// Sorts the parts of the live renderers of <paramref name="rendering"/> into the batches, leaving out of the
    /// drawn batches what lies outside <paramref name="view"/> and out of the casters what can neither be seen
    /// nor throw a shadow into the view along <paramref name="lightDir"/>.
    /// </summary>
    public void Collect(RenderWorld rendering, in ViewFrustum view, Vector3 lightDir)
    {
        for (int s = 0; s < MeshSlots.Count; s++)
        {
            opaque[s].Clear();
            backdrop[s].Clear();
            translucent[s].Clear();
            casters[s].Clear();
        }
        castersMin = new Vector3(float.MaxValue);
        castersMax = new Vector3(float.MinValue);
        var renderers = rendering.Renderers;
        var swaps = rendering.Settings.Swaps;
        int count = 0, cast = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            var parts = r.Parts;
            bool casts = r.CastShadows;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var material = r.MaterialOf(part);
                var color = swaps.Count == 0 ? material.Color : swaps.Map(material.Color);
                if (color.A <= 0.004f) continue;
                Matrix4x4 m = part.LocalMatrix * world;
                int shape = MeshSlots.Of(part.Shape, m);
                MeshSlots.Orient(shape, ref m);
                bool solid = color.A >= 0.999f;
                var centre = new Vector3(m.M41, m.M42, m.M43);
                float longestSq = LongestAxisSquared(m);
                // Half the diagonal of the part's unit box, as wide as its longest axis.
                float radius = 0.5f * MathF.Sqrt(longestSq * 3f);
                if (view.Intersects(centre, radius))
                {
                    (!solid ? translucent : radius > BackdropRadius ? backdrop : opaque)[shape].Add(m, color, material.Emission);
                    count++;
                }
                if (casts && solid && longestSq >= MinCasterSize * MinCasterSize && view.MayShadow(centre, radius, lightDir))
                {
                    casters[shape].Add(m, color, 0f);
                    cast++;
                    castersMin = Vector3.Min(castersMin, centre - new Vector3(radius));
                    castersMax = Vector3.Max(castersMax, centre + new Vector3(radius));
                }
            }
        }
        InstanceCount = count;
        CasterCount = cast;
    }

    /// <summary>The square of the longest world axis of a unit part under <paramref name="m"/>.</summary>
    private static float LongestAxisSquared(in Matrix4x4 m) => MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
}
