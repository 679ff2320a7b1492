using System.Numerics;
using Thornmarch.Platform.Pooling;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// The shape and state of one template copy right after its build: its objects (root first, then depth first in
/// child order), each one's parent, name, tag, layer, own active flag, local transform and components, and a
/// snapshot of every component's fields. A destroyed copy is reused from this record.
/// </summary>
internal sealed class CopyRecord
{
    public readonly SceneObject[] Objects;
    public readonly int[] Parent;
    public readonly string[] Names;
    public readonly string[] Tags;
    public readonly int[] Layers;
    public readonly bool[] ActiveSelf;
    public readonly Vector3[] LocalPosition;
    public readonly Quaternion[] LocalRotation;
    public readonly Vector3[] LocalScale;
    public readonly Component[][] Components;
    public readonly Component?[][] Shadows;
    public readonly bool[][] Enabled;
    public readonly int BehaviourCount; // behaviours of the copy as built

    public CopyRecord(SceneObject root)
    {
        var list = new List<SceneObject>();
        var parents = new List<int>();
        Collect(root.Transform, -1, list, parents);
        int n = list.Count;
        Objects = list.ToArray();
        Parent = parents.ToArray();
        Names = new string[n];
        Tags = new string[n];
        Layers = new int[n];
        ActiveSelf = new bool[n];
        LocalPosition = new Vector3[n];
        LocalRotation = new Quaternion[n];
        LocalScale = new Vector3[n];
        Components = new Component[n][];
        Shadows = new Component?[n][];
        Enabled = new bool[n][];
        for (int i = 0; i < n; i++)
        {
            var o = Objects[i];
            o.Record = this;
            Names[i] = o.Name;
            Tags[i] = o.Tag;
            Layers[i] = o.Layer;
            ActiveSelf[i] = o.ActiveSelf;
            LocalPosition[i] = o.Transform.LocalPosition;
            LocalRotation[i] = o.Transform.LocalRotation;
            LocalScale[i] = o.Transform.LocalScale;
            var comps = new Component[o.Components.Count];
            var shadows = new Component?[comps.Length];
            var enabled = new bool[comps.Length];
            for (int c = 0; c < comps.Length; c++)
            {
                var comp = o.Components[c];
                comps[c] = comp;
                enabled[c] = comp.Enabled;
                if (comp is Behaviour) BehaviourCount++;
                if (comp is Transform) continue;
                var shadow = FieldCopier.NewShadow(comp);
                if (shadow != null) FieldCopier.Copy(comp, shadow);
                shadows[c] = shadow;
                comp.CaptureBuildState();
            }
            Components[i] = comps;
            Shadows[i] = shadows;
            Enabled[i] = enabled;
        }
    }

    private static void Collect(Transform t, int parent, List<SceneObject> list, List<int> parents)
    {
        int me = list.Count;
        list.Add(t.SceneObject);
        parents.Add(parent);
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], me, list, parents);
    }

    /// <summary>
    /// Called once the whole copy is destroyed: puts its built shape back (each object's children and components
    /// as built: what was parented under it or added to it during its life is dropped, parts removed from it are
    /// put back), and tells whether that was possible. It is not when one of its objects was moved out of it or
    /// is still alive; such a copy is not reused.
    /// </summary>
    public bool RestoreShape()
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            if (!o.IsDestroyed || o.Record != this) return false;
            if (i > 0 && o.Transform.Parent != Objects[Parent[i]].Transform) return false;
        }
        for (int i = 0; i < Objects.Length; i++)
        {
            Objects[i].Transform.ChildList.Clear();
            Objects[i].ResetComponents(Components[i]);
        }
        for (int i = 1; i < Objects.Length; i++) Objects[Parent[i]].Transform.ChildList.Add(Objects[i].Transform);
        return true;
    }

    /// <summary>Lets go of the objects of a copy that will not be reused.</summary>
    public void Forget()
    {
        foreach (var o in Objects)
        {
            if (o.Record == this) o.Record = null;
        }
    }
}
