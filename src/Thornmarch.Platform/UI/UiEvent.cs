using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>A widget's event without a value (a button's click); the handler rules are on <see cref="UiEventBase{THandler, TArg}"/>.</summary>
public sealed class UiEvent : UiEventBase<Action, byte>
{
    private protected override string HandlerKind => "click handler";

    /// <summary>Runs every handler; an exception stops the run and propagates.</summary>
    public void Invoke() => Run(0, null, null);

    /// <summary>Runs every handler, reporting each failure to the world so the others still run.</summary>
    internal void InvokeReporting(World world, Component source) => Run(0, world, source);

    private protected override void Call(Action handler, byte arg) => handler();
}
