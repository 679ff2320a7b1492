using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>A widget's event with a value (a toggle's new state); the same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> persistent = new(2);
    private readonly List<Action<T>> added = new(2);
    private Action<T>[] scratch = new Action<T>[4];
    private bool invoking;

    /// <summary>Handlers set by the scene.</summary>
    public int PersistentCount => persistent.Count;

    /// <summary>Handlers added by code.</summary>
    public int AddedCount => added.Count;

    /// <summary>All handlers.</summary>
    public int Count => persistent.Count + added.Count;

    /// <summary>Adds a handler that stays (the scene's wiring).</summary>
    public void AddPersistent(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        persistent.Add(handler);
    }

    /// <summary>Adds a handler that <see cref="RemoveAllAdded"/> removes.</summary>
    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        added.Add(handler);
    }

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> among the handlers added by code.</summary>
    public bool Remove(Action<T> handler)
    {
        int i = added.LastIndexOf(handler);
        if (i < 0) return false;
        added.RemoveAt(i);
        return true;
    }

    /// <summary>Removes every handler added by code; the persistent ones stay.</summary>
    public void RemoveAllAdded() => added.Clear();

    /// <summary>Runs every handler with <paramref name="value"/>; an exception stops the run and propagates.</summary>
    public void Invoke(T value) => Run(value, null, null);

    internal void InvokeReporting(T value, World world, Component source) => Run(value, world, source);

    private void Run(T value, World? world, Component? source)
    {
        int n = Count;
        if (n == 0) return;
        Action<T>[] list = invoking ? new Action<T>[n] : Scratch(n);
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
                    h(value);
                    continue;
                }
                try
                {
                    h(value);
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    world.ReportException(source, "value-changed handler", e);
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

    private Action<T>[] Scratch(int n)
    {
        if (scratch.Length < n) scratch = new Action<T>[Math.Max(n, scratch.Length * 2)];
        return scratch;
    }
}
