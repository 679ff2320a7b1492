namespace Thornmarch.Desktop.Cli;

/// <summary>A command line or environment the program cannot run with; ends the program with exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException() { }
    public UsageException(string message) : base(message) { }
    public UsageException(string message, Exception inner) : base(message, inner) { }
}
