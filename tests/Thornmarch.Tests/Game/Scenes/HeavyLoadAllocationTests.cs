using Thornmarch.Platform.Hosting;
using Xunit.Abstractions;

namespace Thornmarch.Tests.GameScene;

/// <summary>
/// The heaviest load the game reaches (every archer and spearman slot filled, an Extreme level), played by the
/// built-in player at the fire rate, allocates nothing per frame once the level runs.
/// </summary>
public sealed class HeavyLoadAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void The_heaviest_load_played_by_the_built_in_player_allocates_nothing_per_frame_in_steady_state()
    {
        using var game = GameWorld.Create(s =>
        {
            s.SetInt("archer", 52);
            s.SetInt("soldier", 31);
            s.SetInt("cl", 61);
        }, seed: 3);
        var world = game.World;
        world.Services.LocalAdvertising.CloseAutomatically = true;
        var player = new AutoPlayer(world);

        void Frame()
        {
            player.BeforeStep();
            game.Loop.RunFrame(GameLoop.FixedDelta);
        }

        // Warm-up: the first level is played to its end and the next one loaded, so the world's pools and tables
        // have grown to a whole heavy level's peak; then the new battle runs for two seconds.
        int firstLoad = world.Scenes.LoadCount;
        for (int f = 0; f < 6000 && world.Scenes.LoadCount == firstLoad; f++) Frame();
        Assert.True(world.Scenes.LoadCount > firstLoad, "the first heavy level ended and the next one was loaded");
        Assert.Equal(62, world.Settings.GetInt("cl", 0));
        for (int f = 0; f < 600 && GC.State != GC.GameState.Playing; f++) Frame();
        Assert.Equal(GC.GameState.Playing, GC.State);
        Assert.Equal(GC.Difficulty.Extreme, GC.inst.difficulty);
        for (int f = 0; f < 120; f++) Frame();

        int load = world.Scenes.LoadCount;
        int volleys = player.Volleys;
        var sound = world.Services.CountingAudio;
        long bows = sound.StartCount(SoundCue.Bow), deaths = sound.Requests(SoundCue.Death);
        long bytes = AllocationMeter.SteadyBytes(() =>
        {
            for (int f = 0; f < 600; f++) Frame();
        });
        output.WriteLine("least bytes over 600 frames: " + bytes);

        // All three runs were steady frames of one battle under fire: no load, still playing, a volley every 0.8 s.
        Assert.Equal(load, world.Scenes.LoadCount);
        Assert.Equal(GC.GameState.Playing, GC.State);
        Assert.True(player.Volleys - volleys >= 3 * 600 / 50 - 2, "volleys at the fire rate: " + (player.Volleys - volleys));
        // The frames measured played their sound: a "bow" for every volley, and deaths.
        Assert.Equal(player.Volleys - volleys, sound.StartCount(SoundCue.Bow) - bows);
        Assert.True(sound.Requests(SoundCue.Death) > deaths, "soldiers died to the sound of it");
        Assert.Equal(0, bytes);
    }
}
