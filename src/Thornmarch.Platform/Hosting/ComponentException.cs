namespace Thornmarch.Platform.Hosting;

/// <summary>A component's step failed while the world was set to rethrow such failures.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException() { }
    public ComponentException(string message) : base(message) { }
    public ComponentException(string message, Exception inner) : base(message, inner) { }
}
