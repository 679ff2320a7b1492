using System.Collections.Immutable;
using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>
/// The two music loops, composed here note by note and rendered in stereo. Each is a whole number of bars whose
/// notes ring on past the end into the start (the render wraps), so the loop's seam is as smooth as any other
/// moment of it. The menu loop is a calm lute-and-flute air in D dorian; the battle loop a driving march in D minor
/// with drums, bass, brass and a lead.
/// </summary>
public static class MusicComposer
{
    /// <summary>The integrated loudness, in LUFS, both loops are scaled to (before the music volume).</summary>
    public const double Target = -16.0;

    /// <summary>The loop of <paramref name="track"/>, named "music-menu" or "music-battle".</summary>
    public static SoundClip Make(MusicTrack track) => track switch
    {
        MusicTrack.Menu => Menu(),
        MusicTrack.Battle => Battle(),
        _ => throw new ArgumentOutOfRangeException(nameof(track)),
    };

    /// <summary>The file name of <paramref name="track"/>'s loop, without extension.</summary>
    public static string ClipName(MusicTrack track) => "music-" + SoundCues.Name(track);

    private readonly record struct Note(float Beat, float Beats, int Pitch);

    // One chord a bar, as three notes from the bass up.
    private static readonly ImmutableArray<ImmutableArray<int>> MenuChords =
        [[50, 53, 57], [48, 52, 55], [47, 50, 55], [50, 53, 57], [46, 50, 53], [45, 48, 53], [48, 52, 55], [45, 49, 52]];

    private static readonly ImmutableArray<Note> MenuTune =
    [
        new(0, 1, 69), new(1, 1, 74), new(2, 1, 76), new(3, 1, 77),
        new(4, 2, 76), new(6, 1, 74), new(7, 1, 72),
        new(8, 3, 74), new(11, 1, 71),
        new(12, 4, 69),
        new(16, 1, 65), new(17, 1, 69), new(18, 1, 70), new(19, 1, 72),
        new(20, 2, 72), new(22, 1, 69), new(23, 1, 65),
        new(24, 1, 67), new(25, 1, 72), new(26, 1, 76), new(27, 1, 74),
        new(28, 2, 73), new(30, 2, 76),
    ];

    private static readonly ImmutableArray<ImmutableArray<int>> BattleChords =
        [[50, 53, 57], [50, 53, 57], [46, 50, 53], [48, 52, 55], [50, 53, 57], [50, 53, 57], [46, 50, 53], [45, 49, 52]];

    private static readonly ImmutableArray<Note> BattleTune =
    [
        new(0, 0.5f, 74), new(0.5f, 0.5f, 74), new(1, 1, 69), new(2, 0.5f, 74), new(2.5f, 0.5f, 77), new(3, 1, 76),
        new(4, 1.5f, 74), new(5.5f, 0.5f, 72), new(6, 2, 69),
        new(8, 0.5f, 70), new(8.5f, 0.5f, 70), new(9, 1, 74), new(10, 1, 77), new(11, 0.5f, 76), new(11.5f, 0.5f, 74),
        new(12, 2, 76), new(14, 2, 72),
        new(16, 1.5f, 81), new(17.5f, 0.5f, 79), new(18, 1, 77), new(19, 1, 76),
        new(20, 0.5f, 77), new(20.5f, 0.5f, 76), new(21, 1, 74), new(22, 2, 69),
        new(24, 1, 70), new(25, 1, 74), new(26, 1, 77), new(27, 1, 79),
        new(28, 2, 76), new(30, 1, 73), new(31, 1, 76),
    ];

    private sealed class Loop(string name, float bpm, int bars)
    {
        public readonly float Beat = 60f / bpm;
        public readonly float[] Samples = new float[2 * Synth.Samples(bars * 4 * 60.0 / bpm)];
        public readonly string Name = name;

        public void Add(float[] note, float beat, float gain, float pan) =>
            Synth.MixInto(Samples, 2, note, Synth.Samples(beat * Beat), gain, pan, wrap: true);

        public SoundClip Finish()
        {
            var clip = new SoundClip(Name, Samples, 2);
            Synth.Scale(Samples, (float)Math.Pow(10, (Target - Loudness.Integrated(clip)) / 20));
            return clip;
        }
    }

    private static SoundClip Menu()
    {
        var loop = new Loop(ClipName(MusicTrack.Menu), 96f, MenuChords.Length);
        uint seed = 1000;
        for (int bar = 0; bar < MenuChords.Length; bar++)
        {
            var chord = MenuChords[bar];
            float b = bar * 4f;
            foreach (int p in chord) loop.Add(Instruments.Pad(Synth.Midi(p), 3.6f * loop.Beat), b, 0.16f, 0f);
            // The lute's eighths climb the chord and fall back.
            ReadOnlySpan<int> climb = [0, 1, 2, 3, 4, 3, 2, 1];
            for (int e = 0; e < 8; e++)
            {
                int step = climb[e];
                int pitch = chord[step % 3] + 12 * (step / 3) + 12;
                loop.Add(Instruments.Lute(Synth.Midi(pitch), 1.2f, seed++), b + e * 0.5f, e == 0 ? 0.5f : 0.36f, -0.35f);
            }
            loop.Add(Instruments.Lute(Synth.Midi(chord[0] - 12), 2.2f, seed++), b, 0.5f, 0f);
            loop.Add(Instruments.Tom(98f, 0.16f), b, 0.22f, 0.1f);
            loop.Add(Instruments.Tom(98f, 0.12f), b + 2.5f, 0.12f, 0.1f);
        }
        foreach (var n in MenuTune) loop.Add(Instruments.Flute(Synth.Midi(n.Pitch), n.Beats * loop.Beat * 0.92f, seed++), n.Beat, 0.3f, 0.3f);
        return loop.Finish();
    }

    private static SoundClip Battle()
    {
        var loop = new Loop(ClipName(MusicTrack.Battle), 132f, BattleChords.Length);
        uint seed = 2000;
        var kick = Instruments.Kick(seed++);
        var snare = Instruments.Snare(seed++);
        var hat = Instruments.Hat(seed++);
        ReadOnlySpan<int> bassLine = [0, 0, 12, 0, 7, 0, 12, 7];
        for (int bar = 0; bar < BattleChords.Length; bar++)
        {
            var chord = BattleChords[bar];
            float b = bar * 4f;
            bool last = bar == BattleChords.Length - 1;
            // Drums: kick on one and three with a push before three, snare on two and four, hats on the eighths.
            loop.Add(kick, b, 0.9f, 0f);
            loop.Add(kick, b + 1.5f, 0.55f, 0f);
            loop.Add(kick, b + 2f, 0.9f, 0f);
            loop.Add(snare, b + 1f, 0.5f, 0.1f);
            loop.Add(snare, b + 3f, 0.5f, 0.1f);
            for (int e = 0; e < 8; e++) loop.Add(hat, b + e * 0.5f, e % 2 == 0 ? 0.22f : 0.14f, 0.4f);
            if (last)
            {
                // A tom run down into the loop's start.
                ReadOnlySpan<float> toms = [196f, 165f, 131f, 110f];
                for (int k = 0; k < toms.Length; k++) loop.Add(Instruments.Tom(toms[k], 0.12f), b + 3f + k * 0.25f, 0.45f, -0.3f + 0.2f * k);
            }
            int root = chord[0] - 24 + (chord[0] < 48 ? 12 : 0);
            for (int e = 0; e < 8; e++) loop.Add(Instruments.Bass(Synth.Midi(root + bassLine[e]), 0.42f * loop.Beat), b + e * 0.5f, 0.42f, 0f);
            // Brass stabs on the off-beats of two and four, a pad under the bar.
            foreach (int p in chord)
            {
                loop.Add(Instruments.Brass(Synth.Midi(p), 0.3f * loop.Beat), b + 1.5f, 0.13f, -0.25f);
                loop.Add(Instruments.Brass(Synth.Midi(p), 0.3f * loop.Beat), b + 3.5f, 0.13f, -0.25f);
                loop.Add(Instruments.Pad(Synth.Midi(p), 3.5f * loop.Beat), b, 0.08f, 0.25f);
            }
        }
        foreach (var n in BattleTune) loop.Add(Instruments.Brass(Synth.Midi(n.Pitch), n.Beats * loop.Beat * 0.85f), n.Beat, 0.3f, 0.15f);
        return loop.Finish();
    }
}
