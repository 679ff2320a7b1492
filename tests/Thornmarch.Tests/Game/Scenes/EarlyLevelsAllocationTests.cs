using Thornmarch.Platform.Hosting;
using Xunit.Abstractions;

namespace Thornmarch.Tests.GameScene;

/// <summary>
/// The first levels of a fresh world, played by the built-in player: each is the largest yet (more packs, more
/// archers bought), and the first one meets every pool, buffer and list empty. Their battles allocate nothing once
/// the warm-up after the load is over.
/// </summary>
public sealed class EarlyLevelsAllocationTests(ITestOutputHelper output)
{
    // Levels 0 to 6: one pack, two from level 3, three at level 6.
    private const int Levels = 7;

    // As the program's statistics count steady frames: those after the first 30 of a scene load.
    private const int WarmUpFrames = 30;

    [Fact]
    public void Every_battle_of_the_first_levels_of_a_fresh_world_allocates_nothing_though_each_is_the_largest_yet()
    {
        // Two fresh worlds in turn, the least of each level kept: what the process does only once (the runtime
        // compiling a method at its first call) shows in the first world alone; what a world grows shows in both.
        var least = new long[Levels];
        Array.Fill(least, long.MaxValue);
        Level[] levels = [];
        for (int run = 0; run < 2; run++)
        {
            levels = PlayFirstLevels();
            for (int i = 0; i < Levels; i++) least[i] = Math.Min(least[i], levels[i].Bytes);
        }
        for (int i = 0; i < Levels; i++)
            output.WriteLine($"level {i}: {levels[i].Enemies} soldiers, {levels[i].Archers} archers, {levels[i].BattleFrames} battle frames, least bytes {least[i]}");

        Assert.All(levels, l => Assert.True(l.BattleFrames > 60, "each level was fought in steady frames"));
        Assert.True(levels[^1].Enemies > levels[0].Enemies && levels[^1].Archers > levels[0].Archers, "the levels grew");
        Assert.Equal(new long[Levels], least);
    }

    private struct Level
    {
        public long Bytes;
        public int BattleFrames;
        public int Enemies;
        public int Archers;
    }

    /// <summary>Plays levels 0 to <see cref="Levels"/> − 1 from a fresh store; the bytes of each level's steady battle frames.</summary>
    private static Level[] PlayFirstLevels()
    {
        using var game = GameWorld.Create(seed: 1);
        var world = game.World;
        world.Services.LocalAdvertising.CloseAutomatically = true;
        var player = new AutoPlayer(world);
        var levels = new Level[Levels];
        int loads = world.Scenes.LoadCount;
        int sinceLoad = 0;
        int cl = world.Settings.GetInt("cl", 0);
        for (int f = 0; f < 30000 && cl < Levels; f++)
        {
            bool steadyBattle = sinceLoad > WarmUpFrames && GC.State == GC.GameState.Playing;
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            player.BeforeStep();
            game.Loop.RunFrame(GameLoop.FixedDelta);
            long allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;
            if (world.Scenes.LoadCount != loads)
            {
                loads = world.Scenes.LoadCount;
                sinceLoad = 0;
                cl = world.Settings.GetInt("cl", 0);
                continue;
            }
            sinceLoad++;
            // The frame that ends the battle (its analytics line, the stored progress) is not a battle frame.
            if (!steadyBattle || GC.State != GC.GameState.Playing) continue;
            ref var level = ref levels[cl];
            level.Bytes += allocated;
            level.BattleFrames++;
            level.Enemies = GC.inst.initEnemyCount;
            level.Archers = GC.ArcherBuyCount;
        }
        Assert.Equal(Levels, cl);
        return levels;
    }
}
