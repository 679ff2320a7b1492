using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>A widget's event with a value (a toggle's new state); the handler rules are on <see cref="UiEventBase{THandler, TArg}"/>.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>, T>
{
    private protected override string HandlerKind => "value-changed handler";

    /// <summary>Runs every handler with <paramref name="value"/>; an exception stops the run and propagates.</summary>
    public void Invoke(T value) => Run(value, null, null);

    /// <summary>Runs every handler with <paramref name="value"/>, reporting each failure to the world.</summary>
    internal void InvokeReporting(T value, World world, Component source) => Run(value, world, source);

    private protected override void Call(Action<T> handler, T arg) => handler(arg);
}
