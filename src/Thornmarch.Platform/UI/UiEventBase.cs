using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// The handler lists behind a widget's event. Handlers set by the scene are added with <see cref="AddPersistent"/>
/// and stay; handlers added by code with <see cref="Add"/> can all be removed at once with
/// <see cref="RemoveAllAdded"/>. Persistent handlers run first, then added ones, each in the order added. Adding
/// and invoking do not allocate once the lists have grown; a handler may change the lists while the event runs
/// (the change counts from the next run).
/// </summary>
public abstract class UiEventBase<THandler, TArg> where THandler : Delegate
{
    private readonly List<THandler> persistent = new(2);
    private readonly List<THandler> added = new(2);
    private THandler[] scratch = new THandler[4];
    private bool invoking;

    private protected UiEventBase() { }

    /// <summary>Handlers set by the scene.</summary>
    public int PersistentCount => persistent.Count;

    /// <summary>Handlers added by code.</summary>
    public int AddedCount => added.Count;

    /// <summary>All handlers.</summary>
    public int Count => persistent.Count + added.Count;

    /// <summary>Adds a handler that stays (the scene's wiring).</summary>
    public void AddPersistent(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        persistent.Add(handler);
    }

    /// <summary>Adds a handler that <see cref="RemoveAllAdded"/> removes.</summary>
    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        added.Add(handler);
    }

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> among the handlers added by code.</summary>
    public bool Remove(THandler handler)
    {
        int i = added.LastIndexOf(handler);
        if (i < 0) return false;
        added.RemoveAt(i);
        return true;
    }

    /// <summary>Removes every handler added by code; the persistent ones stay.</summary>
    public void RemoveAllAdded() => added.Clear();

    /// <summary>What a failing handler is called in the log ("click handler").</summary>
    private protected abstract string HandlerKind { get; }

    /// <summary>Calls one handler with the event's argument.</summary>
    private protected abstract void Call(THandler handler, TArg arg);

    /// <summary>
    /// Runs every handler. Without a world an exception stops the run and propagates; with one, each failure is
    /// reported to the world and the other handlers still run.
    /// </summary>
    private protected void Run(TArg arg, World? world, Component? source)
    {
        int n = Count;
        if (n == 0) return;
        // A nested run (a handler invoking its own event) gets its own copy.
        THandler[] list = invoking ? new THandler[n] : Scratch(n);
        persistent.CopyTo(list, 0);
        added.CopyTo(list, persistent.Count);
        bool outer = !invoking;
        invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var h = list[i];
                if (world == null)
                {
                    Call(h, arg);
                    continue;
                }
                try
                {
                    Call(h, arg);
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    world.ReportException(source, HandlerKind, e);
                }
            }
        }
        finally
        {
            if (outer)
            {
                invoking = false;
                Array.Clear(list, 0, n);
            }
        }
    }

    private THandler[] Scratch(int n)
    {
        if (scratch.Length < n) scratch = new THandler[Math.Max(n, scratch.Length * 2)];
        return scratch;
    }
}
