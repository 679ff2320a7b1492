using Thornmarch.Platform.Pooling;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Hosting;

/// <summary>
/// The pools of one world's template copies: copies handed out (built anew, or a destroyed one revived in the
/// state of a fresh copy), destroyed copies taken back once the world's lists no longer hold them, and the count of
/// waiting objects and behaviours the world keeps room for. The rules of reuse are written on <see cref="Template"/>.
/// </summary>
internal sealed class TemplatePools
{
    private readonly World world;
    private readonly LifecycleDispatch lifecycle;
    private readonly Dictionary<Template, TemplatePool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, TemplatePool> poolsByName = new(StringComparer.Ordinal);
    private readonly List<SceneObject> returning = new(64);
    private int pooledCopies;
    private int templateBuildDepth;

    internal TemplatePools(World world, LifecycleDispatch lifecycle)
    {
        this.world = world;
        this.lifecycle = lifecycle;
    }

    // The world's lists always have room for every waiting pooled copy to be handed out on top of what is alive:
    // they grow only when an object or a behaviour is made (which allocates anyway), never when a copy is reused.

    /// <summary>Objects of the copies waiting in the pools.</summary>
    internal int WaitingObjects { get; private set; }

    /// <summary>Behaviours of the copies waiting in the pools.</summary>
    internal int WaitingBehaviours { get; private set; }

    /// <summary>The pool of <paramref name="template"/>'s copies, made on first use (see <see cref="World.GetPool"/>).</summary>
    internal TemplatePool GetPool(Template template)
    {
        if (pools.TryGetValue(template, out var pool)) return pool;
        if (poolsByName.TryGetValue(template.Name, out var earlier) && earlier.Template.Build.Equals(template.Build))
        {
            pools.Remove(earlier.Template);
            earlier.Template = template;
            pools[template] = earlier;
            return earlier;
        }
        if (earlier != null && earlier.CountInUse == 0 && pools.TryGetValue(earlier.Template, out var same) && same == earlier)
        {
            pools.Remove(earlier.Template); // superseded and idle: its waiting copies go with it
            WaitingObjects -= earlier.CountFree * earlier.ObjectsPerCopy;
            WaitingBehaviours -= earlier.CountFree * earlier.BehavioursPerCopy;
        }
        pool = new TemplatePool(this, template);
        pools[template] = pool;
        poolsByName[template.Name] = pool;
        return pool;
    }

    /// <summary>Fills <paramref name="template"/>'s pool to <paramref name="count"/> waiting copies (see <see cref="World.Prewarm"/>).</summary>
    internal void Prewarm(Template template, int count)
    {
        var pool = GetPool(template);
        pool.ExpectedSize = Math.Max(pool.ExpectedSize, count);
        if (pool.CountFree >= count) return;
        var held = new List<SceneObject>(count);
        lifecycle.BeginBuild();
        int mark = lifecycle.PendingCreateCount;
        try
        {
            while (held.Count < count) held.Add(TakeCopy(template, null));
        }
        finally
        {
            // None of them is created: they go straight back, as copies that never lived.
            lifecycle.DropPendingCreates(mark);
            lifecycle.EndBuild();
        }
        foreach (var root in held) world.DestroyNow(root);
        if (!world.InFrame) world.Compact();
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>: a waiting one revived, or one built now.</summary>
    internal SceneObject TakeCopy(Template template, Transform? parent)
    {
        // A template copied inside another template's build is a part of that copy, pooled with it.
        if (templateBuildDepth > 0) return BuildRoot(template, parent);
        var root = GetPool(template).Items.Take();
        if (root.IsDestroyed)
        {
            Revive(root, template, parent);
            return root;
        }
        // Built just now (by the pool's template, which may be another one of the same name and build).
        root.Tag = template.Tag;
        root.Layer = template.Layer;
        if (parent != null) root.Transform.SetParent(parent, false);
        return root;
    }

    /// <summary>Builds a new copy for <paramref name="pool"/> and records its shape and field values.</summary>
    internal SceneObject BuildPooledCopy(TemplatePool pool)
    {
        var root = BuildRoot(pool.Template, null);
        var rec = new CopyRecord(root);
        root.Pool = pool;
        pool.ObjectsPerCopy = rec.Objects.Length;
        pool.BehavioursPerCopy = rec.BehaviourCount;
        // Every pooled copy may be destroyed in one frame: room for it in the list of copies going back.
        returning.EnsureCapacity(++pooledCopies);
        return root;
    }

    private SceneObject BuildRoot(Template template, Transform? parent)
    {
        var root = world.CreateObject(template.Name, parent);
        root.OwnTemplateName = template.Name;
        root.Tag = template.Tag;
        root.Layer = template.Layer;
        templateBuildDepth++;
        try
        {
            template.Build(root);
        }
        finally
        {
            templateBuildDepth--;
        }
        return root;
    }

    /// <summary>
    /// Hands a destroyed copy out again in the state of a fresh one: objects, tags, layers, active flags and local
    /// transforms as built, every component's fields as they were right after the build, then (once the copy is
    /// placed) the creation steps as for a new copy.
    /// </summary>
    private void Revive(SceneObject root, Template template, Transform? parent)
    {
        var rec = root.Record!;
        var objs = rec.Objects;
        WaitingObjects -= objs.Length;
        WaitingBehaviours -= rec.BehaviourCount;
        for (int i = 0; i < objs.Length; i++)
        {
            var o = objs[i];
            bool parentActive = i == 0 ? parent == null || parent.SceneObject.ActiveInHierarchy : objs[rec.Parent[i]].ActiveInHierarchy;
            o.Revive(world.NextSerial(), rec.Names[i], i == 0 ? template.Tag : rec.Tags[i], i == 0 ? template.Layer : rec.Layers[i], rec.ActiveSelf[i], parentActive);
            if (i == 0) o.Transform.ReviveParent(parent);
            o.Transform.ReviveLocal(rec.LocalPosition[i], rec.LocalRotation[i], rec.LocalScale[i]);
            world.Revived(o);
            var comps = rec.Components[i];
            var shadows = rec.Shadows[i];
            var enabled = rec.Enabled[i];
            comps[0].Revive(true);
            for (int c = 1; c < comps.Length; c++)
            {
                var comp = comps[c];
                comp.Revive(enabled[c]);
                comp.CreationOrder = world.NextSerial();
                if (shadows[c] is { } shadow) FieldCopier.Copy(shadow, comp);
                comp.RestoreBuildState();
                if (comp is Behaviour b)
                {
                    b.Created = false;
                    b.Started = false;
                    b.StartQueued = false;
                    lifecycle.Revived(b);
                }
            }
        }
        // Subsystems hear of the components once the whole copy stands again, in the order they were added.
        for (int i = 0; i < objs.Length; i++)
        {
            var comps = rec.Components[i];
            for (int c = 1; c < comps.Length; c++)
            {
                var comp = comps[c];
                comp.OnAttached();
                if (comp is Behaviour b)
                {
                    lifecycle.Call(b, LifeStep.Reuse);
                    lifecycle.DeferCreate(b);
                }
                else if (comp.IsActiveAndEnabled)
                {
                    comp.OnActiveChanged(true);
                }
            }
        }
    }

    /// <summary>Notes the pooled copies in a subtree being destroyed, to go back to their pools at <see cref="ReturnCopies"/>.</summary>
    internal void CollectReturns(SceneObject o)
    {
        if (o.Pool != null && o.Record != null && ReferenceEquals(o.Record.Objects[0], o)) returning.Add(o);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectReturns(kids[i].SceneObject);
    }

    // Destroyed copies go back to their pools only here, once the world's lists no longer hold them, so one
    // handed out again never appears twice in a list.
    internal void ReturnCopies()
    {
        for (int i = 0; i < returning.Count; i++)
        {
            var root = returning[i];
            var rec = root.Record!;
            var pool = root.Pool!;
            if (rec.RestoreShape())
            {
                root.Transform.ReviveParent(null); // waits in the pool with no tie to the scene it left
                pool.Items.Return(root);
                WaitingObjects += rec.Objects.Length;
                WaitingBehaviours += rec.BehaviourCount;
            }
            else
            {
                rec.Forget();
                root.Pool = null;
                pool.Items.Discard(root);
                pooledCopies--;
            }
        }
        returning.Clear();
    }
}
