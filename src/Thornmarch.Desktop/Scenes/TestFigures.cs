/*
 * Builds a motionless figure whose pose is baked into its mesh parts, with no animator involved.
 * Build puts place, yaw and size on a root object and the mesh on a child named Body, turns the
 * pose into three angles, and applies them to the parts. It returns the root.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Scenes;

/// <summary>Builds low-poly figures from primitives for the renderer's test scene: legs, body, head, arms.</summary>
public static class TestFigures
{
    private static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    private static readonly Color Dark = new(0.25f, 0.2f, 0.18f);

    /// <summary>A figure standing at <paramref name="position"/>, facing <paramref name="yaw"/> degrees, in <paramref name="pose"/>.</summary>
    public static SceneObject Build(World world, string name, Vector3 position, float yaw, Color body, TestFigurePose pose, float size = 1f, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(size);

        var figure = world.CreateObject("Body", root.Transform);
        var r = figure.AddComponent<MeshRenderer>();
        r.SetColors(body, Skin, Dark);
        // Angles in degrees. Idle and Death have no case below and keep all three at zero; Death
        // is posed at the end by tipping the whole body.
        float lean = 0f, armUp = 0f, legSwing = 0f;
        switch (pose)
        {
            case TestFigurePose.Walk: legSwing = 25f; armUp = -20f; break;
            case TestFigurePose.Recoil: lean = -18f; armUp = 40f; break;
            case TestFigurePose.Cheer: armUp = 160f; break;
            case TestFigurePose.Retreat: lean = 10f; legSwing = 20f; break;
        }
        var leanQ = Rotation.FromEuler(lean, 0f, 0f);
        // Turns a point about hip height, 0.45, so the upper body tilts while the legs stay
        // planted. In Recoil, at -18 degrees, the head's centre moves from height 1.12 to about
        // 1.09 and 0.21 backwards.
        Vector3 Lean(Vector3 p) => Vector3.Transform(p - new Vector3(0f, 0.45f, 0f), leanQ) + new Vector3(0f, 0.45f, 0f);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(-0.1f, 0.22f, 0f), new Vector3(0.13f, 0.45f, 0.14f), 2, Rotation.FromEuler(legSwing, 0f, 0f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0.1f, 0.22f, 0f), new Vector3(0.13f, 0.45f, 0.14f), 2, Rotation.FromEuler(-legSwing, 0f, 0f)),
            new MeshPart(PrimitiveShape.Capsule, Lean(new Vector3(0f, 0.7f, 0f)), new Vector3(0.38f, 0.6f, 0.26f), 0, leanQ),
            new MeshPart(PrimitiveShape.Sphere, Lean(new Vector3(0f, 1.12f, 0f)), new Vector3(0.26f), 1),
            new MeshPart(PrimitiveShape.Cube, Lean(new Vector3(-0.26f, 0.72f, 0f)), new Vector3(0.1f, 0.42f, 0.1f), 0, leanQ * Rotation.FromEuler(-armUp, 0f, 8f)),
            new MeshPart(PrimitiveShape.Cube, Lean(new Vector3(0.26f, 0.72f, 0f)), new Vector3(0.1f, 0.42f, 0.1f), 0, leanQ * Rotation.FromEuler(-armUp, 0f, -8f)));
        if (pose == TestFigurePose.Death)
        {
            // Lying on its back.
            figure.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
            // The torso is 0.26 deep, so lifting the body by half of that, 0.13, rests its back at
            // the root's height.
            figure.Transform.LocalPosition = new Vector3(0f, 0.13f, -0.55f);
        }
        return root;
    }
}
