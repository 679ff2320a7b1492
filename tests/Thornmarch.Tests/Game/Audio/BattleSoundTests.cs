/*
 * Plays the real game without a display and compares what happened in it with what the counting
 * sound device was asked for. In the first test AutoPlayer acts before each fixed step, and the
 * loop works out volleys from the game's own state, so the sound counts are checked against an
 * independent figure. The other tests trigger a spearman's fall and two purchases directly. The
 * seed is fixed so that a run can be repeated.
 */
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Audio;

/// <summary>What the real game asks the sound device for while the built-in player wins its first level.</summary>
public sealed class BattleSoundTests
{
    [Fact]
    public void A_won_battle_plays_one_bow_per_volley_one_death_per_kill_and_one_win_over_the_battle_music()
    {
        using var game = GameWorld.Create(seed: 3);
        var world = game.World;
        // Nobody is there to dismiss an advertisement, so it closes by itself.
        world.Services.LocalAdvertising.CloseAutomatically = true;
        var audio = world.Services.CountingAudio;
        var player = new AutoPlayer(world);

        game.Frames();
        Assert.Equal(MusicTrack.Menu, audio.Track());
        // The menu music is already playing, so Total does not include music.
        Assert.Equal(0, audio.Total);

        int volleys = 0;
        bool battleMusicHeard = false;
        // The step limit only keeps a stuck battle from running for ever; reaching it fails the
        // state check after the loop.
        for (int f = 0; f < 20000 && GC.State != GC.GameState.LevelCompleted && GC.State != GC.GameState.GameOver; f++)
        {
            float nextFire = Projectile.inst?.nextFire ?? 0f;
            player.BeforeStep();
            game.Loop.RunFrame(GameLoop.FixedDelta);
            // A shot moves nextFire on, so a changed value across the step marks one volley.
            if (Projectile.inst != null && Projectile.inst.nextFire != nextFire) volleys++;
            // Gathered during play because the win sting has replaced the music by the time the
            // loop ends.
            battleMusicHeard |= GC.isPlaying && audio.Track() == MusicTrack.Battle;
        }

        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
        int kills = game.Controller.initEnemyCount - game.Controller.AllEnemyList.Count;
        Assert.True(volleys > 0 && kills > 0, $"{volleys} volleys, {kills} kills");
        // Volleys come further apart than the bow's merge window, so each starts; deaths of one moment merge.
        Assert.Equal(volleys, audio.StartCount(SoundCue.Bow));
        // Deaths are compared by requests, since merged ones never start; the starts can only be
        // bounded, from 1 to the number of kills.
        Assert.Equal(kills, audio.Requests(SoundCue.Death));
        Assert.InRange(audio.StartCount(SoundCue.Death), 1, kills);
        Assert.Equal(1, audio.StartCount(SoundCue.Win));
        Assert.Equal(0, audio.StartCount(SoundCue.Lose));
        Assert.Equal(1, audio.StartCount(SoundCue.Start));
        Assert.True(audio.StartCount(SoundCue.Hit) > 0, "arrows struck soldiers");
        Assert.True(audio.StartCount(SoundCue.Thud) > 0, "arrows that miss strike the ground");
        Assert.True(battleMusicHeard);
        Assert.Equal(MusicTrack.None, audio.Track());
        Assert.Equal(SoundBank.Handle(SoundCue.Win), audio.Sting);
    }

    [Fact]
    public void A_spearman_felled_plays_one_fall_and_no_soldier_death()
    {
        using var game = GameWorld.Create(seed: 3);
        var audio = game.World.Services.CountingAudio;
        game.Frames();
        var spearman = game.World.FindWithTag("Swordman")!.GetComponent<Spearman>()!;
        // Each call is one blow. The count goes on past what a single fall needs, so blows on a
        // fallen spearman must stay silent.
        for (int blow = 0; blow < 12; blow++) spearman.Die();
        game.Frames();
        Assert.Equal(1, audio.StartCount(SoundCue.Fall));
        Assert.Equal(0, audio.Requests(SoundCue.Death));
    }

    [Fact]
    public void A_purchase_plays_one_buy_and_one_spawn_however_many_defenders_are_owned()
    {
        using var game = GameWorld.Create(s => s.SetInt("archer", 30), seed: 3);
        var audio = game.World.Services.CountingAudio;
        game.Frames();
        UpgradeSys.inst.BuyArcher(force: true);
        UpgradeSys.inst.BuySpearMen(force: true);
        game.Frames();
        // Two purchases give two requests of each cue, whatever the 30 archers already owned.
        // Requests are counted because sounds made in the same frame may merge.
        Assert.Equal((2, 2), (audio.Requests(SoundCue.Buy), audio.Requests(SoundCue.Spawn)));
    }
}
