using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Animation;

/// <summary>
/// Builds a low-poly humanoid of primitive parts under an object, with the bones the humanoid clips move.
/// Children of the root, in order: 0 "Shadow" (a blob) or "Pivot" (empty), 1 "Body" (the torso renderer, whose
/// first material is the body colour; holds "Head", "ArmL", "ArmR"), 2 "LegL", 3 "LegR". A held item hangs as
/// "Weapon" under the hand that holds it. Bone origins sit at the joints, so a rotation swings the limb.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Height of the hip joints above the feet, for size 1.</summary>
    public const float HipHeight = 0.9f;

    /// <summary>Builds the figure under <paramref name="root"/> and returns the body object (child 1).</summary>
    public static SceneObject Build(SceneObject root, FigureOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var o = options ?? new FigureOptions();
        float s = o.Size;
        var world = root.World;

        var shadow = world.CreateObject(o.BlobShadow ? "Shadow" : "Pivot", root.Transform);
        if (o.BlobShadow)
        {
            var r = shadow.AddComponent<MeshRenderer>();
            r.SetParts(new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.01f * s, 0f), new Vector3(0.9f, 0.01f, 0.7f) * s));
            r.SetMaterials(new Material(new Color(0f, 0f, 0f, 0.35f), "shadow") { Emission = 1f });
            r.CastShadows = false;
        }

        var body = Bone(world, "Body", root.Transform, new Vector3(0f, HipHeight, 0f) * s);
        var bodyParts = new List<MeshPart>
        {
            new(PrimitiveShape.Cube, new Vector3(0f, 0.38f, 0f) * s, new Vector3(0.6f, 0.76f, 0.36f) * s, 0),
            new(PrimitiveShape.Cube, new Vector3(0f, 0.03f, 0f) * s, new Vector3(0.64f, 0.12f, 0.4f) * s, 1),
        };
        Renderer(body, o, bodyParts, o.BodyColor, o.LimbColor);

        var head = Bone(world, "Head", body.Transform, new Vector3(0f, 0.78f, 0f) * s);
        var headParts = new List<MeshPart> { new(PrimitiveShape.Sphere, new Vector3(0f, 0.22f, 0f) * s, new Vector3(0.42f) * s, 0) };
        if (o.HelmetColor.HasValue)
        {
            headParts.Add(new(PrimitiveShape.Sphere, new Vector3(0f, 0.3f, -0.02f) * s, new Vector3(0.46f, 0.3f, 0.48f) * s, 1));
            headParts.Add(new(PrimitiveShape.Cone, new Vector3(0f, 0.5f, 0f) * s, new Vector3(0.12f, 0.18f, 0.12f) * s, 1));
        }
        Renderer(head, o, headParts, o.SkinColor, o.HelmetColor ?? o.SkinColor);

        var armL = Limb(world, "ArmL", body.Transform, new Vector3(-0.39f, 0.7f, 0f) * s, 0.66f, 0.17f, o);
        var armR = Limb(world, "ArmR", body.Transform, new Vector3(0.39f, 0.7f, 0f) * s, 0.66f, 0.17f, o);
        Limb(world, "LegL", root.Transform, new Vector3(-0.16f, HipHeight, 0f) * s, HipHeight, 0.23f, o);
        Limb(world, "LegR", root.Transform, new Vector3(0.16f, HipHeight, 0f) * s, HipHeight, 0.23f, o);

        if (o.Held != null) Weapon(world, (o.Held.Hand == FigureHand.Left ? armL : armR).Transform, o, o.Held);
        return body;
    }

    private static SceneObject Bone(Hosting.World world, string name, Transform parent, Vector3 localPosition)
    {
        var b = world.CreateObject(name, parent);
        b.Transform.LocalPosition = localPosition;
        return b;
    }

    /// <summary>
    /// Joint arrives already scaled, while length and thickness are for size 1 and are scaled here.
    /// The capsule's centre lies half a length below the joint, so the limb hangs from its origin
    /// and swings about it.
    /// </summary>
    private static SceneObject Limb(Hosting.World world, string name, Transform parent, Vector3 joint, float length, float thickness, FigureOptions o)
    {
        float s = o.Size;
        var limb = Bone(world, name, parent, joint);
        var parts = new List<MeshPart> { new(PrimitiveShape.Capsule, new Vector3(0f, -length * 0.5f, 0f) * s, new Vector3(thickness, length, thickness) * s, 0) };
        // The name decides the shape: a prefix of "Arm" adds a hand sphere at the far end, in skin
        // colour through slot 1.
        bool arm = name.StartsWith("Arm", StringComparison.Ordinal);
        if (arm) parts.Add(new(PrimitiveShape.Sphere, new Vector3(0f, -length, 0f) * s, new Vector3(thickness * 1.1f) * s, 1));
        Renderer(limb, o, parts, o.LimbColor, arm ? o.SkinColor : o.LimbColor);
        return limb;
    }

    private static void Weapon(Hosting.World world, Transform arm, FigureOptions o, HeldItem item)
    {
        float s = o.Size;
        var w = Bone(world, "Weapon", arm, new Vector3(0f, -0.66f, 0.05f) * s);
        var parts = new MeshPart[item.Parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = item.Parts[i];
            parts[i] = new MeshPart(p.Shape, p.Offset * s, p.Scale * s, p.MaterialIndex, p.Rotation);
        }
        var r = w.AddComponent<MeshRenderer>();
        r.SetParts(parts);
        r.SetColors(o.WeaponColor, Color.Lerp(o.WeaponColor, new Color(0.85f, 0.85f, 0.9f), 0.8f));
        r.CastShadows = o.CastShadows;
    }

    /// <summary>
    /// Each part's last number picks its colour, 0 for first and 1 for second, so the order of
    /// these two arguments matters.
    /// </summary>
    private static void Renderer(SceneObject obj, FigureOptions o, List<MeshPart> parts, Color first, Color second)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.SetParts([.. parts]);
        r.SetColors(first, second);
        r.CastShadows = o.CastShadows;
    }
}
