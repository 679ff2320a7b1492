using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Hosting;

/// <summary>The scripted steps the world calls; every call goes through <see cref="LifecycleDispatch.Call"/>.</summary>
internal enum LifeStep
{
    Create,
    Enable,
    Start,
    Update,
    Destroy,
    Reuse,
}

/// <summary>
/// Calls the lifecycle steps of one world's behaviours in the order written on <see cref="Component"/>: creation
/// steps (held back while a tree is built, then run in the order the components were added), "became live", the
/// first-frame queue of step 3 and the frame steps of step 5 in creation order, each through the one guard that
/// reports a failing step.
/// </summary>
internal sealed class LifecycleDispatch
{
    private static readonly Action<Behaviour, int> CreateStep = static (b, _) => b.OnCreate();
    private static readonly Action<Behaviour, int> EnableStep = static (b, _) => b.OnEnable();
    private static readonly Action<Behaviour, int> StartStep = static (b, _) => b.OnStart();
    private static readonly Action<Behaviour, int> UpdateStep = static (b, _) => b.OnUpdate();
    private static readonly Action<Behaviour, int> DestroyStep = static (b, _) => b.OnDestroy();
    private static readonly Action<Behaviour, int> ReuseStep = static (b, _) => b.OnReuse();

    private readonly World world;
    private readonly List<Behaviour> behaviours = new(1024);
    private readonly List<Behaviour> startQueue = new(256);
    private readonly List<Behaviour> pendingCreates = new(256);
    private readonly Stack<int> buildMarks = new();
    private int buildDepth;

    internal LifecycleDispatch(World world) => this.world = world;

    /// <summary>How many creation steps wait for the tree being built; a mark for <see cref="DropPendingCreates"/>.</summary>
    internal int PendingCreateCount => pendingCreates.Count;

    /// <summary>Keeps a new behaviour for the frame steps, with room for <paramref name="room"/> more (the waiting pooled copies).</summary>
    internal void Track(Behaviour b, int room)
    {
        behaviours.EnsureCapacity(behaviours.Count + 1 + room);
        behaviours.Add(b);
    }

    /// <summary>Runs a new behaviour's creation step now, or once the tree being built stands.</summary>
    internal void CreateOrDefer(Behaviour b)
    {
        // A behaviour hears that it is live only after its creation step (RunCreate).
        if (buildDepth > 0) pendingCreates.Add(b);
        else RunCreate(b);
    }

    /// <summary>Takes back a behaviour of a revived copy; its list already has room for it.</summary>
    internal void Revived(Behaviour b) => behaviours.Add(b);

    /// <summary>Holds back the creation step of <paramref name="b"/> until the tree being built stands.</summary>
    internal void DeferCreate(Behaviour b) => pendingCreates.Add(b);

    /// <summary>Forgets the creation steps held back since <paramref name="mark"/>: those behaviours are never created.</summary>
    internal void DropPendingCreates(int mark) => pendingCreates.RemoveRange(mark, pendingCreates.Count - mark);

    private void RunCreate(Behaviour b)
    {
        if (b.Created || b.IsDestroyed) return;
        b.Created = true;
        Call(b, LifeStep.Create);
        if (b.IsActiveAndEnabled) BecameLive(b);
    }

    /// <summary>"Became live": the behaviour's <see cref="Behaviour.OnEnable"/>, then its first-frame step is queued.</summary>
    internal void BecameLive(Behaviour b)
    {
        if (b.IsDestroyRequested) return;
        Call(b, LifeStep.Enable);
        if (!b.Started && b.IsActiveAndEnabled) QueueStart(b);
    }

    /// <summary>Begins a tree build: creation steps of the behaviours added until the matching <see cref="EndBuild"/> wait.</summary>
    internal void BeginBuild()
    {
        buildMarks.Push(pendingCreates.Count);
        buildDepth++;
    }

    /// <summary>Ends a tree build; the outermost one runs the waiting creation steps.</summary>
    internal void EndBuild()
    {
        buildDepth--;
        int mark = buildMarks.Pop();
        if (buildDepth > 0) return;
        // Creation steps of the finished tree, in the order their components were added.
        for (int i = mark; i < pendingCreates.Count; i++) RunCreate(pendingCreates[i]);
        pendingCreates.RemoveRange(mark, pendingCreates.Count - mark);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.StartQueued || b.Started) return;
        b.StartQueued = true;
        startQueue.Add(b);
    }

    /// <summary>Calls one step of a behaviour through <see cref="Guard"/>.</summary>
    internal void Call(Behaviour b, LifeStep step)
    {
        switch (step)
        {
            case LifeStep.Create: Guard(b, 0, CreateStep, "creation step"); break;
            case LifeStep.Enable: Guard(b, 0, EnableStep, "became-live step"); break;
            case LifeStep.Start: Guard(b, 0, StartStep, "first-frame step"); break;
            case LifeStep.Update: Guard(b, 0, UpdateStep, "frame step"); break;
            case LifeStep.Reuse: Guard(b, 0, ReuseStep, "reuse step"); break;
            default: Guard(b, 0, DestroyStep, "destroy step"); break;
        }
    }

    /// <summary>
    /// The one place where a component's code is called and its failure reported: the exception is logged and
    /// counted by the world, and rethrown as a <see cref="ComponentException"/> when the world is set to. The step
    /// runs with its world current (a test or host that builds objects between frames need not enter it).
    /// </summary>
    internal void Guard<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> action, string step)
    {
        if (World.Current != world)
        {
            using var scope = world.Enter();
            Run(b, arg, action, step);
        }
        else
        {
            Run(b, arg, action, step);
        }
    }

    private void Run<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> action, string step)
    {
        try
        {
            action(b, arg);
        }
        catch (Exception e)
        {
            world.ReportException(b, step, e);
        }
    }

    // Step 3.
    internal void RunStartSteps()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || b.IsDestroyRequested || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Call(b, LifeStep.Start);
        }
        startQueue.Clear();
    }

    // Step 5.
    internal void RunFrameSteps()
    {
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.Started || b.IsDestroyRequested || !b.IsActiveAndEnabled) continue;
            Call(b, LifeStep.Update);
        }
    }

    /// <summary>Calls <paramref name="action"/> for every behaviour of the object (physics uses it to deliver contacts).</summary>
    internal void ForEachBehaviour<TArg>(SceneObject o, TArg arg, Action<Behaviour, TArg> action, string step)
    {
        var list = o.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is Behaviour b && b.IsActiveAndEnabled) Guard(b, arg, action, step);
        }
    }

    /// <summary>Drops destroyed behaviours from the frame steps' list.</summary>
    internal void Compact() => behaviours.RemoveAll(static b => b.IsDestroyed);

    /// <summary>Drops destroyed behaviours from the first-frame queue (a scene load destroyed them).</summary>
    internal void DropDestroyedStarts() => startQueue.RemoveAll(static b => b.IsDestroyed);
}
