/*
 * Drives one seeded level frame by frame with an audio service that logs each request beside its
 * clock time, then replays that log through two mixers to compare loudness. The test installs
 * SoundLog before the first frame it runs, and Mix reads the finished log only after the level has
 * ended. A request's Heard value ties the halves together: CountingAudio decides during play, and
 * Mix repeats that decision instead of making its own. Both mixers receive the same requests block
 * by block, so their outputs can be compared window by window.
 */
using Thornmarch.Desktop.Audio;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;
using Xunit.Abstractions;

namespace Thornmarch.Tests.Audio;

/// <summary>
/// The heaviest level with three barrels (level 29, layout 19) played by the built-in player with what it asked of
/// the sound device logged, then mixed offline through the game's own mixer with the real clips at the default
/// volumes: what a player of that battle would hear.
/// </summary>
public sealed class BattleMixTests(ITestOutputHelper output)
{
    /// <summary>
    /// Heard is what CountingAudio.Request returned: Mix starts a voice for 0, merges for a value
    /// above 1 and does nothing for 1.
    /// </summary>
    private readonly record struct Request(double At, SoundHandle Sound, float Pitch, int Heard);

    // The counting stand-in with every request and music change written down on its clock.
    private sealed class SoundLog(CountingAudio inner) : IAudioService, IFrameDrivenService
    {
        public List<Request> Requests { get; } = [];
        public List<(double At, SoundHandle Music)> MusicChanges { get; } = [];
        public bool IsAudible => false;
        public SoundRegistry Sounds => inner.Sounds;
        public float MasterVolume { get => inner.MasterVolume; set => inner.MasterVolume = value; }
        public float MusicVolume { get => inner.MusicVolume; set => inner.MusicVolume = value; }
        public float EffectsVolume { get => inner.EffectsVolume; set => inner.EffectsVolume = value; }
        public bool Muted { get => inner.Muted; set => inner.Muted = value; }
        public SoundHandle Music => inner.Music;
        public long StartCount(SoundHandle sound) => inner.StartCount(sound);
        public long MergedCount(SoundHandle sound) => inner.MergedCount(sound);
        public void Play(SoundHandle sound) => Play(sound, 1f);
        /// <summary>
        /// Arguments are evaluated left to right, so the clock is read before the request is passed
        /// on. Entries are appended as they come, and Mix relies on that time order.
        /// </summary>
        public void Play(SoundHandle sound, float pitch) => Requests.Add(new(inner.Clock, sound, pitch, inner.Request(sound, pitch)));
        public void PlayMusic(SoundHandle music)
        {
            inner.PlayMusic(music);
            MusicChanges.Add((inner.Clock, music));
        }
        public void PlaySting(SoundHandle sound)
        {
            // The None entry marks where the music ends, and Mix takes the last such entry as the
            // end of the battle. The sting itself is logged as an ordinary effect request.
            MusicChanges.Add((inner.Clock, SoundHandle.None));
            Play(sound);
        }
        public void Update(float unscaledDelta) => inner.Update(unscaledDelta);
    }

    [Fact]
    public void Level_29_sounds_each_barrel_once_and_its_mix_keeps_the_battle_music_within_8_dB_of_the_effects()
    {
        // Where a seeded campaign of the built-in player stands as level 29 begins.
        using var game = GameWorld.Create(s =>
        {
            s.SetInt("cl", 29);
            s.SetInt("pli", 19);
            s.SetInt("archer", 39);
            s.SetInt("money", 411);
        }, seed: 1);
        var world = game.World;
        world.Services.LocalAdvertising.CloseAutomatically = true;
        var log = new SoundLog(world.Services.CountingAudio);
        world.Services.Audio = log;
        var player = new AutoPlayer(world);
        var barrels = new List<SceneObject>();
        var lit = new HashSet<SceneObject>();
        // GC is the game's class here, not the runtime's collector. The frame limit ends a battle
        // that never finishes, and the state assertion after the loop then fails.
        for (int f = 0; f < 30000 && GC.State != GC.GameState.LevelCompleted && GC.State != GC.GameState.GameOver; f++)
        {
            player.BeforeStep();
            game.Loop.RunFrame(GameLoop.FixedDelta);
            // The layout's objects stand once the level is laid out.
            if (barrels.Count == 0) world.FindWithTag("explode", barrels);
            // A barrel counts as lit once its collider has grown to the explosion radius. This is
            // checked after each frame because the barrel may be destroyed later, and the set
            // counts it once however many frames show it so.
            foreach (var b in barrels)
                if (!b.IsDestroyed && b.GetComponent<CapsuleCollider>() is { } c && c.Radius >= GC.ExplosionRadius) lit.Add(b);
        }
        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
        Assert.Equal(3, barrels.Count);

        var explosion = SoundBank.Handle(SoundCue.Explosion);
        var thud = SoundBank.Handle(SoundCue.Thud);
        output.WriteLine($"barrels lit {lit.Count}, explosion starts {log.StartCount(explosion)} merged {log.MergedCount(explosion)}; " +
            $"thud starts {log.StartCount(thud)} of {log.StartCount(thud) + log.MergedCount(thud)} requests");
        output.WriteLine(string.Join(", ", SoundCues.All.Select(c => $"{SoundCues.Name(c)} {log.StartCount(SoundBank.Handle(c))}/{log.StartCount(SoundBank.Handle(c)) + log.MergedCount(SoundBank.Handle(c))}")));
        Assert.True(lit.Count > 0, "the player set off a barrel");
        // Two explosions merged into one start would leave this count below the number of lit
        // barrels.
        Assert.Equal(lit.Count, log.StartCount(explosion));

        var (effects, music, mixer) = Mix(world.Services.Sounds, log);
        output.WriteLine($"effects median {effects:F1} LUFS, music median {music:F1} LUFS (difference {effects - music:F1} dB); " +
            $"voices taken {mixer.Taken}, dropped {mixer.Dropped}");
        Assert.InRange(effects - music, -8, 8);
    }

    // The battle from its music's start to the sting, mixed twice by the same requests: effects alone, and the music
    // alone as the effects duck it. Returns the median momentary loudness of each over 400 ms windows 100 ms apart
    // (the windows where the effects sound), and the effects' mixer.
    private static (double Effects, double Music, Mixer Mixer) Mix(SoundRegistry sounds, SoundLog log)
    {
        var bank = SoundBank.Make();
        var clips = bank.All.ToArray();
        var battle = SoundBank.Handle(MusicTrack.Battle);
        // Begins once the cross-fade time has passed, so the music's fade-in does not lower its
        // median.
        double start = log.MusicChanges.First(m => m.Music == battle).At + RaylibAudio.CrossFadeSeconds;
        double end = log.MusicChanges.Last(m => m.Music.IsNone).At;
        var effectsOnly = new Mixer(sounds) { Master = AudioSettings.DefaultMaster / 100f, MusicVolume = 0f };
        // The effects are muted here but their requests are still fed in, because they are what
        // ducks the music.
        var musicOnly = new Mixer(sounds) { Master = AudioSettings.DefaultMaster / 100f, MusicVolume = AudioSettings.DefaultMusic / 100f, EffectsVolume = 0f };
        foreach (var m in new[] { effectsOnly, musicOnly })
        {
            // The position in the bank must equal the handle's Index, since Start, Merge and
            // FadeMusic address clips by that number.
            for (int i = 0; i < clips.Length; i++) m.SetClip(i, clips[i]);
            m.FadeMusic(battle.Index, 1f, 0f);
        }
        const int Block = Mixer.Rate / 100;
        // The cast drops an unfinished last block: 12.345 s gives 1234 blocks of 10 ms.
        int blocks = (int)((end - start) * 100);
        var fx = new float[2 * Block * blocks];
        var mu = new float[fx.Length];
        int next = 0;
        for (int k = 0; k < blocks; k++)
        {
            double t = start + k / 100.0;
            // Carries next across blocks so each request is applied once, at the first block
            // starting at or after its time: one logged 13 ms after start enters at block 2, 20 ms
            // in.
            for (; next < log.Requests.Count && log.Requests[next].At <= t; next++)
            {
                var r = log.Requests[next];
                if (r.At < start || !sounds.Contains(r.Sound)) continue;
                foreach (var m in new[] { effectsOnly, musicOnly })
                {
                    if (r.Heard == 0) m.Start(r.Sound.Index, r.Pitch);
                    else if (r.Heard > 1) m.Merge(r.Sound.Index, r.Heard);
                }
            }
            effectsOnly.Render(fx.AsSpan(2 * Block * k, 2 * Block));
            musicOnly.Render(mu.AsSpan(2 * Block * k, 2 * Block));
        }
        var fxLevels = Loudness.MomentarySeries(fx, 2, 0.1);
        var muLevels = Loudness.MomentarySeries(mu, 2, 0.1);
        // The windows are chosen by the effects' level alone and reused for the music, so both
        // medians cover the same moments.
        var sounding = Enumerable.Range(0, fxLevels.Length).Where(i => fxLevels[i] > -70).ToList();
        Assert.True(sounding.Count > 50, $"{sounding.Count} windows of effects");
        return (Median(sounding.Select(i => fxLevels[i])), Median(sounding.Select(i => muLevels[i])), effectsOnly);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count gives the upper of the two middle values: 1, 2, 3, 4 gives 3. An empty
        // sequence would throw, which the caller's window count rules out.
        return sorted[sorted.Length / 2];
    }
}
