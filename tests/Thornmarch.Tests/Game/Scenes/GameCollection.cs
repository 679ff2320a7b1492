namespace Thornmarch.Tests.GameScene;

/// <summary>
/// The game's components keep their single instances and progress in static fields, so every test that runs
/// game code joins this collection: its tests run one at a time, never beside another game test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    /// <summary>The collection's name, for <c>[Collection(GameCollection.Name)]</c>.</summary>
    public const string Name = "Game";
}
