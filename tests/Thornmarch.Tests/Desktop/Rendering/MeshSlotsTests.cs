using System.Numerics;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Tests.Rendering;

/// <summary>Which mesh a part is drawn with: thin cylinders and cones, small spheres and flat boxes take the coarse meshes.</summary>
public sealed class MeshSlotsTests
{
    public static TheoryData<PrimitiveShape, float, float, float, int> Parts => new()
    {
        // An arrow's shaft and head, a couple of pixels across on the screen.
        { PrimitiveShape.Cylinder, 0.035f, 0.6f, 0f, MeshSlots.ThinCylinder },
        { PrimitiveShape.Cone, 0.08f, 0.1f, 0f, MeshSlots.ThinCone },
        // Lying on its side the shaft is just as thin: the cross-section is what counts, not the world axes.
        { PrimitiveShape.Cylinder, 0.035f, 0.6f, 90f, MeshSlots.ThinCylinder },
        // A trunk, a roof and a figure's limb keep their full meshes however short they are.
        { PrimitiveShape.Cylinder, 0.3f, 0.05f, 0f, (int)PrimitiveShape.Cylinder },
        { PrimitiveShape.Cone, 1.25f, 1.6f, 0f, (int)PrimitiveShape.Cone },
        { PrimitiveShape.Cylinder, 0.12f, 0.5f, 45f, (int)PrimitiveShape.Cylinder },
        // Spheres go by their longest axis, boxes by their thinnest: fletching is a card, a bow or a post stays a box.
        { PrimitiveShape.Sphere, 0.15f, 0.15f, 0f, MeshSlots.SmallSphere },
        { PrimitiveShape.Sphere, 0.05f, 0.5f, 0f, (int)PrimitiveShape.Sphere },
        { PrimitiveShape.Cube, 0.01f, 0.09f, 0f, MeshSlots.ThinCard },
        { PrimitiveShape.Cube, 0.05f, 1.1f, 30f, (int)PrimitiveShape.Cube },
        { PrimitiveShape.Capsule, 0.01f, 0.5f, 0f, (int)PrimitiveShape.Capsule },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_takes_the_slot_its_world_size_calls_for(PrimitiveShape shape, float width, float length, float tiltDegrees, int slot)
    {
        var m = Matrix4x4.CreateScale(width, length, width)
            * Matrix4x4.CreateRotationZ(tiltDegrees * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(2f, 1f, 5f);
        Assert.Equal(slot, MeshSlots.Of(shape, m));
    }

    [Fact]
    public void A_parent_scale_counts_toward_thinness()
    {
        // A cylinder 0.2 across is full size, but inside a figure scaled to 0.4 it is 0.08 across in the world.
        var local = Matrix4x4.CreateScale(0.2f, 1f, 0.2f);
        Assert.Equal((int)PrimitiveShape.Cylinder, MeshSlots.Of(PrimitiveShape.Cylinder, local));
        Assert.Equal(MeshSlots.ThinCylinder, MeshSlots.Of(PrimitiveShape.Cylinder, local * Matrix4x4.CreateScale(0.4f)));
    }

    [Theory]
    [InlineData(0.01f, 0.09f, 0.12f)]
    [InlineData(0.09f, 0.01f, 0.12f)]
    [InlineData(0.09f, 0.12f, 0.01f)]
    public void A_card_is_turned_so_its_thin_axis_lies_along_the_meshs_without_changing_the_box(float sx, float sy, float sz)
    {
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.7f, 1.1f) * Matrix4x4.CreateTranslation(2f, 1f, 5f);
        var turned = m;
        MeshSlots.Orient(MeshSlots.ThinCard, ref turned);

        Assert.Equal(0.01f, new Vector3(turned.M31, turned.M32, turned.M33).Length(), 4);
        // A quarter turn, not a mirror: the faces keep their winding.
        Assert.Equal(MathF.Sign(m.GetDeterminant()), MathF.Sign(turned.GetDeterminant()));
        // The unit box lands on the same eight corners.
        var before = Corners(m);
        foreach (var c in Corners(turned))
            Assert.Contains(before, b => Vector3.Distance(b, c) < 1e-4f);
    }

    private static List<Vector3> Corners(in Matrix4x4 m)
    {
        var list = new List<Vector3>(8);
        for (int i = 0; i < 8; i++)
            list.Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m));
        return list;
    }
}
