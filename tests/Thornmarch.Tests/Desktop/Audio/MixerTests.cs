/*
 * Runs the mixer and its limiter by hand: Make registers steady-level clips, Start, Merge and
 * FadeMusic queue requests, and Render pulls the frames that a device would ask for. Requests take
 * effect as frames are rendered, so the order of starts and renders in a test decides which voice
 * is oldest and what has had time to fade. Since a clip is one constant level, an expected sample
 * is a plain sum of levels times gains. The last sample of a buffer shows the state after a fade,
 * and samples inside it show the way there.
 */
using Thornmarch.Desktop.Audio;
using Thornmarch.Platform.Services;

namespace Thornmarch.Tests.Audio;

/// <summary>The game's mixer on generated buffers, with no audio device: voices, fades, priorities, merges, ducking and the limiter.</summary>
public sealed class MixerTests
{
    private const int Second = Mixer.Rate;

    // A registry of plain test sounds: steady levels, so what the mixer does to them is easy to read.
    private static (Mixer Mixer, SoundRegistry Sounds) Make(params (string Name, float Level, int Voices, int Priority, bool Ducks, SoundKind Kind)[] specs)
    {
        var sounds = new SoundRegistry();
        var clips = new List<SoundClip>();
        foreach (var s in specs)
        {
            // Music clips are stereo and effects mono, which is why the expected levels of effects
            // carry Mixer.Centre and those of music do not.
            int ch = s.Kind == SoundKind.Music ? 2 : 1;
            var samples = new float[2 * Second * ch];
            Array.Fill(samples, s.Level);
            var clip = new SoundClip(s.Name, samples, ch);
            clips.Add(clip);
            sounds.Add(new SoundDefinition { Name = s.Name, Render = () => clip, Voices = s.Voices, Priority = s.Priority, DucksMusic = s.Ducks, Kind = s.Kind });
        }
        var mixer = new Mixer(sounds);
        for (int i = 0; i < clips.Count; i++) mixer.SetClip(i, clips[i]);
        return (mixer, sounds);
    }

    private static float[] Render(Mixer mixer, int frames)
    {
        // Output is interleaved stereo: frame f sits at 2 * f and 2 * f + 1, and the buffer is
        // twice as long as the frame count.
        var buffer = new float[2 * frames];
        mixer.Render(buffer);
        return buffer;
    }

    [Fact]
    public void The_limiter_holds_a_pile_up_under_its_ceiling_and_lets_go_after_it()
    {
        var limiter = new Limiter();
        var loud = new float[2 * Second / 10];
        for (int i = 0; i < loud.Length; i++) loud[i] = 3f * MathF.Sin(i * 0.05f);
        limiter.Limit(loud);
        Assert.True(loud.Max(MathF.Abs) <= Limiter.Ceiling + 1e-4f, $"peak {loud.Max(MathF.Abs)}");
        // The same limiter goes on, so the quiet buffer begins with the gain that the loud one
        // pulled down, and only its last sample has had the full second to recover.
        var quiet = new float[2 * Second];
        Array.Fill(quiet, 0.1f);
        limiter.Limit(quiet);
        Assert.InRange(quiet[^1], 0.099f, 0.1f);   // back to unity within a second
    }

    [Fact]
    public void A_voice_taken_from_a_playing_sound_fades_out_in_milliseconds_instead_of_stopping()
    {
        var (mixer, _) = Make(("thud", 0.1f, 2, 0, false, SoundKind.Effect));
        mixer.Start(0, 1f);
        // Rendering between the starts makes the first voice older than the second, so the third
        // start has a clear oldest voice to take.
        Render(mixer, 1000);
        mixer.Start(0, 1f);
        float c = Mixer.Centre;                     // a mono voice's share of each channel
        Assert.Equal(0.2f * c, Render(mixer, 1000)[^1], 3);
        mixer.Start(0, 1f);                         // a third start takes the oldest of the two voices
        var after = Render(mixer, 1000);
        Assert.Equal(1, mixer.Taken);
        // Two full voices plus the taken one near full give almost 0.3. A voice cut dead would
        // leave 0.2 here, and the step check below could not see it, as the new voice would fill
        // the gap exactly.
        Assert.True(after[0] > 0.29f * c, $"the taken voice stopped dead: {after[0]}");
        int fade = (int)(Mixer.FadeSeconds * Second);
        // Half of the taken voice's 0.1 is left at this frame: 0.2 + 0.05 = 0.25 of the centre
        // share.
        Assert.InRange(after[2 * (fade / 2)], 0.24f * c, 0.26f * c);   // half way down
        Assert.Equal(0.2f * c, after[2 * (fade + 10)], 3);               // gone after the fade
        float largestStep = 0f;
        for (int f = 1; f < 1000; f++) largestStep = MathF.Max(largestStep, MathF.Abs(after[2 * f] - after[2 * f - 2]));
        Assert.True(largestStep < 0.001f, $"step {largestStep}");
        Assert.Equal(2, mixer.ActiveVoices);
    }

    [Fact]
    public void When_voices_run_out_a_start_takes_the_lowest_priority_and_a_lower_start_is_dropped()
    {
        var (mixer, _) = Make(("thud", 0.001f, Mixer.MaxVoices, 0, false, SoundKind.Effect), ("explosion", 0.001f, Mixer.MaxVoices, 5, false, SoundKind.Effect));
        for (int i = 0; i < Mixer.MaxVoices; i++) mixer.Start(0, 1f);
        Render(mixer, 10);
        mixer.Start(1, 1f);                          // higher: takes a thud's voice
        Render(mixer, 10);
        Assert.Equal((1, 0), (mixer.Taken, mixer.Dropped));
        // One explosion already plays, so the last of these starts finds no thud left and takes a
        // voice of its own priority. It is not dropped: the count below is 1 from the thud alone.
        for (int i = 0; i < Mixer.MaxVoices; i++) mixer.Start(1, 1f);
        Render(mixer, 1000);                          // now every voice is an explosion
        mixer.Start(0, 1f);                          // lower than all of them: dropped
        Render(mixer, 10);
        Assert.Equal(1, mixer.Dropped);
        Assert.Equal(Mixer.MaxVoices, mixer.ActiveVoices);
    }

    [Fact]
    public void A_merged_request_makes_the_last_start_louder_by_the_root_of_its_requests_up_to_a_cap()
    {
        var (mixer, _) = Make(("hit", 0.1f, 4, 0, false, SoundKind.Effect));
        mixer.Start(0, 1f);
        Render(mixer, 100);
        // The number is the total of requests, the first start included: 2 gives a gain of 1.414.
        // The 9 further down would give 3, which the cap holds back.
        mixer.Merge(0, 2);
        Assert.Equal(0.1f * Mixer.Centre * MathF.Sqrt(2f), Render(mixer, 2000)[^1], 3);   // glided, not jumped
        mixer.Merge(0, 9);
        Assert.Equal(0.1f * Mixer.Centre * Mixer.MaxMergeBoost, Render(mixer, 2000)[^1], 3);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void The_music_ducks_under_a_loud_moment_of_a_ducking_sound_and_comes_back()
    {
        var (mixer, _) = Make(("battle", 0.1f, 1, 0, false, SoundKind.Music), ("explosion", 0.3f, 2, 5, true, SoundKind.Effect),
            ("thud", 0.3f, 2, 0, false, SoundKind.Effect));
        mixer.FadeMusic(0, 1f, 0f);
        Assert.Equal(0.1f, Render(mixer, 100)[^1], 3);
        mixer.Start(2, 1f);                          // a loud sound that does not duck
        Render(mixer, Second / 4);
        Assert.Equal(1f, mixer.Duck, 3);
        mixer.Start(1, 1f);
        Render(mixer, Second / 4);
        // Duck is a linear gain and DuckDb the depth as a positive number of decibels, hence the
        // minus: a depth of 6 would give about 0.5.
        Assert.Equal(MathF.Pow(10f, -Mixer.DuckDb / 20f), mixer.Duck, 2);
        Render(mixer, 4 * Second);                    // the explosion's two seconds are over, and two more
        Assert.True(mixer.Duck > 0.98f, $"duck {mixer.Duck}");
    }

    [Fact]
    public void Loops_cross_fade_and_a_loop_that_comes_back_starts_at_its_beginning_and_rendering_allocates_nothing()
    {
        var (mixer, _) = Make(("menu", 0.1f, 1, 0, false, SoundKind.Music), ("battle", 0.2f, 1, 0, false, SoundKind.Music));
        mixer.FadeMusic(0, 1f, 0.1f);
        Assert.Equal(0.1f, Render(mixer, Second / 5)[^1], 3);
        mixer.FadeMusic(0, 0f, 0.1f);
        mixer.FadeMusic(1, 1f, 0.1f);
        var fade = Render(mixer, Second / 5);
        // The fade lasts 0.1 s, so frame Second / 20 is its middle: 0.05 of the menu loop plus 0.1
        // of the battle loop make 0.15.
        Assert.InRange(fade[2 * (Second / 20)], 0.14f, 0.16f);   // half of each at the middle of the fade
        Assert.Equal(0.2f, fade[^1], 3);
        // The buffer is made before the first reading, so the difference holds only what the
        // hundred renders allocate on this thread.
        var buffer = new float[2 * 512];
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) mixer.Render(buffer);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Requests_beyond_the_rings_room_while_the_device_takes_none_are_counted_lost_and_the_rest_still_play()
    {
        var (mixer, _) = Make(("thud", 0.01f, 4, 0, false, SoundKind.Effect));
        // Nothing is rendered between these starts, so the ring of 1024 never empties and the last
        // 76 requests find no room.
        for (int i = 0; i < 1100; i++) mixer.Start(0, 1f);
        Assert.Equal(1100 - 1024, mixer.LostRequests);
        Render(mixer, 2 * (int)(Mixer.FadeSeconds * Second));   // the voices taken in the pile-up have faded
        Assert.Equal(4, mixer.ActiveVoices);
        // The render above has emptied the ring, so this start is accepted and the lost count
        // stays at 76.
        mixer.Start(0, 1f);
        Assert.Equal(1100 - 1024, mixer.LostRequests);
    }
}
