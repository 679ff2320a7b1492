using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// A widget's event (a button's click). Handlers set by the scene are added with <see cref="AddPersistent"/> and
/// stay; handlers added by code with <see cref="Add"/> can all be removed at once with <see cref="RemoveAllAdded"/>.
/// Persistent handlers run first, then added ones, each in the order added. Adding and invoking do not allocate
/// once the lists have grown; a handler may change the lists while the event runs (the change counts from the next run).
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> persistent = new(2);
    private readonly List<Action> added = new(2);
    private Action[] scratch = new Action[4];
    private bool invoking;

    /// <summary>Handlers set by the scene.</summary>
    public int PersistentCount => persistent.Count;

    /// <summary>Handlers added by code.</summary>
    public int AddedCount => added.Count;

    /// <summary>All handlers.</summary>
    public int Count => persistent.Count + added.Count;

    /// <summary>Adds a handler that stays (the scene's wiring).</summary>
    public void AddPersistent(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        persistent.Add(handler);
    }

    /// <summary>Adds a handler that <see cref="RemoveAllAdded"/> removes.</summary>
    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        added.Add(handler);
    }

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> among the handlers added by code.</summary>
    public bool Remove(Action handler)
    {
        int i = added.LastIndexOf(handler);
        if (i < 0) return false;
        added.RemoveAt(i);
        return true;
    }

    /// <summary>Removes every handler added by code; the persistent ones stay.</summary>
    public void RemoveAllAdded() => added.Clear();

    /// <summary>Runs every handler; an exception stops the run and propagates.</summary>
    public void Invoke() => Run(null, null);

    /// <summary>Runs every handler, reporting each failure to the world so the others still run.</summary>
    internal void InvokeReporting(World world, Component source) => Run(world, source);

    private void Run(World? world, Component? source)
    {
        int n = Count;
        if (n == 0) return;
        // A nested run (a handler invoking its own event) gets its own copy.
        Action[] list = invoking ? new Action[n] : Scratch(n);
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
                    h();
                    continue;
                }
                try
                {
                    h();
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    world.ReportException(source, "click handler", e);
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

    private Action[] Scratch(int n)
    {
        if (scratch.Length < n) scratch = new Action[Math.Max(n, scratch.Length * 2)];
        return scratch;
    }
}
