using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>The layer index given to "Plane", the ground the player aims at.</summary>
    public const int PlaneLayer = 8;

    /// <summary>Where the wall stands across the field.</summary>
    public const float WallZ = -8f;

    /// <summary>Half the width of the gate in the middle of the wall.</summary>
    public const float GateHalfWidth = 1.1f;

    private static readonly Color GroundGreen = new(0.53f, 0.68f, 0.34f);
    private static readonly Color LandGreen = new(0.43f, 0.58f, 0.3f);
    private static readonly Color PathSand = new(0.84f, 0.74f, 0.53f);
    private static readonly Color WallStone = new(0.76f, 0.66f, 0.52f);
    private static readonly Color WallCap = new(0.66f, 0.57f, 0.46f);
    private static readonly Color GateWood = new(0.58f, 0.37f, 0.2f);
    private static readonly Color GateIron = new(0.32f, 0.28f, 0.26f);
    private static readonly Color PostWood = new(0.6f, 0.43f, 0.26f);

    /// <summary>
    /// Builds the field into the parts' world: the ground on layer "Plane", the land round it, the wall across the
    /// field with its gate and the boundary along the sides and the far end; and sets the walkable grid over the
    /// field, from the wall's ground to the retreat line behind the archers.
    /// </summary>
    internal static void BuildFieldInto(SceneParts parts)
    {
        var world = parts.World;
        if (world.Layers.NameToLayer("Plane") < 0) world.Layers.Define(PlaneLayer, "Plane");
        world.Navigation.SetBounds(-LayoutValidator.FieldHalfWidth, LayoutValidator.FieldNearZ, LayoutValidator.FieldHalfWidth, LayoutValidator.FieldFarZ);

        var field = world.CreateObject("Field");

        // The ground: the solid top sits a little below the drawn surface, so standing figures never touch it,
        // while arrows that come down strike it.
        var ground = world.CreateObject("Ground", field.Transform);
        ground.Layer = world.Layers.NameToLayer("Plane");
        ground.Transform.Position = new Vector3(0f, -0.3f, 2f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.SetColors(GroundGreen, PathSand);
        // The drawn ground runs 24 units on behind the field's near edge (z -20), under the camera, so a window
        // taller than 9:16 sees field green to its foot rather than a band of the surroundings; the collider keeps
        // to the field.
        groundRenderer.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, -12f), new Vector3(16f, 0.6f, 68f)),
            new MeshPart(PrimitiveShape.Plane, new Vector3(0f, 0.305f, 4f), new Vector3(3.2f, 1f, 38f), 1));
        groundRenderer.CastShadows = false;
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(16f, 0.5f, 44f);
        groundBox.Center = new Vector3(0f, -0.05f, 0f);
        parts.Ground = ground;

        var land = world.CreateObject("Surroundings", field.Transform);
        land.Transform.Position = new Vector3(0f, -0.06f, 30f);
        land.Transform.LocalScale = new Vector3(300f, 1f, 300f);
        var landRenderer = land.AddComponent<MeshRenderer>();
        landRenderer.Shape = PrimitiveShape.Plane;
        landRenderer.SetColors(LandGreen);
        landRenderer.CastShadows = false;

        BuildWall(parts, field.Transform);
        BuildBoundary(field.Transform);
    }

    // The low wall across the whole field: one collider closes it from side to side, the gate door in the middle
    // is scenery only, so the way is shut whether the camera shows the door or hides it.
    private static void BuildWall(SceneParts parts, Transform field)
    {
        var world = parts.World;
        var wall = world.CreateObject("Wall", field);
        wall.Tag = "Wall";
        wall.Transform.Position = new Vector3(0f, 0f, WallZ);
        float side = LayoutValidator.FieldHalfWidth - GateHalfWidth;
        float sideCentre = GateHalfWidth + side * 0.5f;
        var r = wall.AddComponent<MeshRenderer>();
        r.SetColors(WallStone, WallCap);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(-sideCentre, 0.4f, 0f), new Vector3(side, 0.8f, 0.5f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(sideCentre, 0.4f, 0f), new Vector3(side, 0.8f, 0.5f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(-sideCentre, 0.85f, 0f), new Vector3(side, 0.1f, 0.6f), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(sideCentre, 0.85f, 0f), new Vector3(side, 0.1f, 0.6f), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(-GateHalfWidth - 0.2f, 0.65f, 0f), new Vector3(0.45f, 1.3f, 0.7f), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(GateHalfWidth + 0.2f, 0.65f, 0f), new Vector3(0.45f, 1.3f, 0.7f), 1),
            new MeshPart(PrimitiveShape.Cone, new Vector3(-GateHalfWidth - 0.2f, 1.5f, 0f), new Vector3(0.6f, 0.4f, 0.8f), 1),
            new MeshPart(PrimitiveShape.Cone, new Vector3(GateHalfWidth + 0.2f, 1.5f, 0f), new Vector3(0.6f, 0.4f, 0.8f), 1));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f * LayoutValidator.FieldHalfWidth + 1f, 1f, 0.5f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.NavigationObstacle = true;

        var gate = world.CreateObject("GateDoor", wall.Transform);
        var g = gate.AddComponent<MeshRenderer>();
        g.SetColors(GateWood, GateIron);
        g.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(2f * GateHalfWidth - 0.1f, 0.9f, 0.2f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.25f, -0.11f), new Vector3(2f * GateHalfWidth - 0.1f, 0.08f, 0.03f), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.68f, -0.11f), new Vector3(2f * GateHalfWidth - 0.1f, 0.08f, 0.03f), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.45f, -0.11f), new Vector3(0.05f, 0.9f, 0.03f), 1));
        parts.GateDoor = gate;
    }

    // Posts and rails tagged "boundary" along both sides and the far end; arrows that strike them stick there.
    private static void BuildBoundary(Transform field)
    {
        var world = field.World;
        float half = LayoutValidator.FieldHalfWidth + 0.25f;
        float near = LayoutValidator.FieldNearZ, far = LayoutValidator.FieldFarZ + 0.25f;
        float length = far - near;
        for (int s = -1; s <= 1; s += 2)
        {
            var rail = world.CreateObject(s < 0 ? "BoundaryLeft" : "BoundaryRight", field);
            rail.Tag = "boundary";
            rail.Transform.Position = new Vector3(s * half, 0f, near + length * 0.5f);
            BoundaryLook(rail, new Vector3(0.14f, 0.08f, length), Vector3.UnitZ, length);
            var box = rail.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 1.2f, length);
            box.Center = new Vector3(0f, 0.6f, 0f);
        }
        var end = world.CreateObject("BoundaryFar", field);
        end.Tag = "boundary";
        end.Transform.Position = new Vector3(0f, 0f, far);
        BoundaryLook(end, new Vector3(2f * half, 0.08f, 0.14f), Vector3.UnitX, 2f * half);
        var endBox = end.AddComponent<BoxCollider>();
        endBox.Size = new Vector3(2f * half, 1.2f, 0.3f);
        endBox.Center = new Vector3(0f, 0.6f, 0f);
    }

    // A rail of two bars on posts every two units along <paramref name="axis"/>.
    private static void BoundaryLook(SceneObject o, Vector3 barSize, Vector3 axis, float length)
    {
        int posts = (int)(length / 2f) + 1;
        var partsList = new MeshPart[posts + 2];
        partsList[0] = new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.75f, 0f), barSize);
        partsList[1] = new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.4f, 0f), barSize);
        for (int i = 0; i < posts; i++)
        {
            float at = -length * 0.5f + i * (length / (posts - 1));
            partsList[i + 2] = new MeshPart(PrimitiveShape.Cylinder, axis * at + new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f));
        }
        var r = o.AddComponent<MeshRenderer>();
        r.SetColors(PostWood);
        r.SetParts(partsList);
    }
}
