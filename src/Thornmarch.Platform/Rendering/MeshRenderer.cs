using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Rendering;

/// <summary>
/// Draws its object as one or more primitive parts with an ordered list of materials. Each renderer holds its own
/// copies of its materials, so changing one renderer's colour never changes another's.
/// </summary>
public sealed class MeshRenderer : Component
{
    private readonly List<MeshPart> parts = new(1) { new MeshPart(PrimitiveShape.Cube, Vector3.Zero, Vector3.One) };
    private readonly List<Material> materials = new(1) { new Material(Color.White) };

    // The parts and materials right after a template copy's build, put back when the copy is reused.
    [Pooling.KeepOnReuse]
    private MeshPart[]? builtParts;
    [Pooling.KeepOnReuse]
    private Material[]? builtMaterials;

    /// <summary>The parts, in drawing order.</summary>
    public IReadOnlyList<MeshPart> Parts => parts;

    /// <summary>The renderer's own materials, in order.</summary>
    public IReadOnlyList<Material> Materials => materials;

    /// <summary>The first material.</summary>
    public Material Material => materials[0];

    /// <summary>Whether the renderer casts a shadow on the ground.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The shape of a single-part renderer; setting it makes the renderer one unit part of that shape.</summary>
    public PrimitiveShape Shape
    {
        get => parts[0].Shape;
        set => SetParts(new MeshPart(value, Vector3.Zero, Vector3.One));
    }

    /// <summary>Replaces the parts.</summary>
    public void SetParts(params MeshPart[] newParts)
    {
        ArgumentNullException.ThrowIfNull(newParts);
        if (newParts.Length == 0) throw new ArgumentException("A renderer needs at least one part.", nameof(newParts));
        parts.Clear();
        parts.AddRange(newParts);
    }

    /// <summary>Replaces the materials with copies of <paramref name="newMaterials"/>.</summary>
    public void SetMaterials(params Material[] newMaterials)
    {
        ArgumentNullException.ThrowIfNull(newMaterials);
        if (newMaterials.Length == 0) throw new ArgumentException("A renderer needs at least one material.", nameof(newMaterials));
        materials.Clear();
        foreach (var m in newMaterials) materials.Add(m.Clone());
    }

    /// <summary>Replaces the materials with new ones of the given colours.</summary>
    public void SetColors(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length == 0) throw new ArgumentException("A renderer needs at least one material.", nameof(colors));
        materials.Clear();
        foreach (var c in colors) materials.Add(new Material(c));
    }

    /// <summary>The material a part draws with (the last one when the index runs past the list).</summary>
    public Material MaterialOf(in MeshPart part) => materials[Math.Clamp(part.MaterialIndex, 0, materials.Count - 1)];

    /// <summary>World bounds of the parts (approximate: each part's unit box transformed).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(Vector3.Zero, m), Vector3.Zero);
            bool first = true;
            foreach (var p in parts)
            {
                var pm = p.LocalMatrix * m;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                    var w = Vector3.Transform(corner, pm);
                    if (first)
                    {
                        b = new Bounds(w, Vector3.Zero);
                        first = false;
                    }
                    else
                    {
                        b.Encapsulate(w);
                    }
                }
            }
            return b;
        }
    }

    /// <summary>Draws the renderer only while it is live.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live) World.Rendering.Add(this);
        else World.Rendering.Remove(this);
    }

    internal override void CaptureBuildState()
    {
        builtParts = parts.ToArray();
        builtMaterials = new Material[materials.Count];
        for (int i = 0; i < materials.Count; i++) builtMaterials[i] = materials[i].Clone();
    }

    internal override void RestoreBuildState()
    {
        if (builtParts == null || builtMaterials == null) return;
        parts.Clear();
        parts.AddRange(builtParts);
        if (materials.Count != builtMaterials.Length)
        {
            materials.Clear();
            foreach (var m in builtMaterials) materials.Add(m.Clone());
            return;
        }
        for (int i = 0; i < builtMaterials.Length; i++)
        {
            var m = materials[i];
            var built = builtMaterials[i];
            m.Color = built.Color;
            m.Emission = built.Emission;
            m.Name = built.Name;
        }
    }
}
