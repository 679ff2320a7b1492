namespace Thornmarch.Desktop.Cli;

/// <summary>A command line or environment the program cannot run with; ends the program with exit code 2.</summary>
public sealed class UsageException : Exception
{
    /// <summary>A usage error with no message.</summary>
    public UsageException() { }
    /// <summary>A usage error; <paramref name="message"/> is the one line printed on standard error.</summary>
    public UsageException(string message) : base(message) { }
    /// <summary>A usage error printed as <paramref name="message"/>, caused by <paramref name="inner"/>.</summary>
    public UsageException(string message, Exception inner) : base(message, inner) { }
}
