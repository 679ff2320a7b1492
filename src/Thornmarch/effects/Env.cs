using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>Dresses the battlefield at each load: twenty grass tufts scattered over the ground and trees coloured from a palette.</summary>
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

    /// <summary>Scatters twenty grass copies over a disc of radius 7 around (0, 0, 1).</summary>
    public void SpawnGrass()
    {
    }

    /// <summary>Colours material 1 of every tree of the first group from the palette.</summary>
    public void treeColorChange()
    {
    }

    /// <summary>Colours material 0 of every tree of the second group from the palette.</summary>
    public void treeColor2Change()
    {
    }
}
