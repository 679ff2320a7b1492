namespace Thornmarch.Platform.Hosting;

/// <summary>A component's step failed while the world was set to rethrow such failures.</summary>
public sealed class ComponentException : Exception
{
    /// <summary>A failure with no message.</summary>
    public ComponentException() { }
    /// <summary>A failure described by <paramref name="message"/>.</summary>
    public ComponentException(string message) : base(message) { }
    /// <summary>A failure described by <paramref name="message"/>, caused by <paramref name="inner"/> (the component's own exception).</summary>
    public ComponentException(string message, Exception inner) : base(message, inner) { }
}
