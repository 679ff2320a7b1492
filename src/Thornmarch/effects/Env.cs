using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// Dresses the battlefield at every load: twenty grass tufts scattered over a disc of radius 7 around (0, 0, 1),
/// and every tree of its two tree groups coloured from the palette, so no two levels look quite alike.
/// </summary>
public sealed class Env : Behaviour
{
#pragma warning disable CA1002, CA1051, CA1819 // scene data as plain fields
    /// <summary>The palette the trees are coloured from.</summary>
    public Color[] colors = [];

    /// <summary>The trees of the first group (colour on their second material).</summary>
    public List<SceneObject> treeList = [];

    /// <summary>The trees of the second group (colour on their first material).</summary>
    public List<SceneObject> treeList2 = [];

    /// <summary>The grass templates to copy.</summary>
    public Template[] grassPrefab = [];
#pragma warning restore CA1002, CA1051, CA1819

    /// <inheritdoc/>
    protected override void OnStart()
    {
        SpawnGrass();
        Collect(Transform.GetChild(0), treeList);
        Collect(Transform.GetChild(1), treeList2);
        treeColorChange();
        treeColor2Change();
    }

    /// <summary>Scatters twenty grass copies over a disc of radius 7 around (0, 0, 1), each turned to a y angle of 180.</summary>
    public void SpawnGrass()
    {
        var points = MF.DistributePos(new Vector3(0f, 0f, 1f), 20, 7f);
        foreach (var point in points)
        {
            var template = grassPrefab[World.Random.Range(0, grassPrefab.Length)];
            var copy = World.Instantiate(template).Transform;
            copy.Position = point;
            var angles = copy.EulerAngles;
            copy.EulerAngles = new Vector3(angles.X, 180f, angles.Z);
        }
    }

    /// <summary>Colours material 1 of every tree of the first group from the palette.</summary>
    public void treeColorChange() => Paint(treeList, 1);

    /// <summary>Colours material 0 of every tree of the second group from the palette.</summary>
    public void treeColor2Change() => Paint(treeList2, 0);

    private static void Collect(Transform group, List<SceneObject> into)
    {
        for (int i = 0; i < group.ChildCount; i++) into.Add(group.GetChild(i).SceneObject);
    }

    private void Paint(List<SceneObject> trees, int material)
    {
        foreach (var tree in trees)
        {
            var pick = colors[World.Random.Range(0, colors.Length)];
            tree.GetComponent<MeshRenderer>()!.Materials[material].Color = pick;
        }
    }
}
