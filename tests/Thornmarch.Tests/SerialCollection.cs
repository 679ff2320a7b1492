namespace Thornmarch.Tests;

/// <summary>
/// Tests that open a window (under Xvfb), start the program or another tool as a child process, or listen on a fixed
/// port run in this collection, one at a time and beside no other test: they share the display, the machine's
/// cores and the process's environment. Every other class runs in parallel; each world is a game of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    /// <summary>The collection's name, for <c>[Collection(SerialCollection.Name)]</c>.</summary>
    public const string Name = "Serial";
}
