/*
 * Checks the path from a stored sound setting to the audio device, and the counting device that
 * other tests rely on. AudioSettings reads whole percentages from the world's store and passes
 * them on as fractions: Apply does so for the stored values, while a property setter stores and
 * applies in one go. The last test uses no world: it fills a SoundRegistry through SoundBank, then
 * builds CountingAudio on it and drives its time by hand.
 */
using Thornmarch.Platform.Services;

namespace Thornmarch.Tests.Audio;

public sealed class AudioSettingsTests
{
    [Fact]
    public void A_fresh_store_applies_the_defaults_with_sound_on()
    {
        using var loop = TestWorld.NewLoop();
        var audio = loop.World.Services.Audio;
        AudioSettings.Of(loop.World).Apply();

        Assert.Equal(AudioSettings.DefaultMaster / 100f, audio.MasterVolume);
        Assert.Equal(AudioSettings.DefaultMusic / 100f, audio.MusicVolume);
        Assert.Equal(AudioSettings.DefaultEffects / 100f, audio.EffectsVolume);
        Assert.False(audio.Muted);
    }

    /// <summary>
    /// The cases show steps of 10 and limits of 0 and 100: 34 goes down to 30, 45 goes up to 50,
    /// -20 becomes 0 and 250 becomes 100.
    /// </summary>
    [Theory]
    [InlineData(AudioSettings.MasterKey, 70, 70)]
    [InlineData(AudioSettings.MusicKey, 34, 30)]
    [InlineData(AudioSettings.EffectsKey, 45, 50)]
    [InlineData(AudioSettings.MasterKey, -20, 0)]
    [InlineData(AudioSettings.MusicKey, 250, 100)]
    public void A_volume_set_is_snapped_stored_and_in_force_at_once(string key, int asked, int expected)
    {
        using var loop = TestWorld.NewLoop();
        var audio = loop.World.Services.Audio;
        var settings = AudioSettings.Of(loop.World);

        switch (key)
        {
            case AudioSettings.MasterKey: settings.Master = asked; break;
            case AudioSettings.MusicKey: settings.Music = asked; break;
            default: settings.Effects = asked; break;
        }

        // Read by key straight from the store, so a setter that changed only the device would fail
        // here.
        Assert.Equal(expected, loop.World.Settings.GetInt(key));
        float applied = key switch
        {
            AudioSettings.MasterKey => audio.MasterVolume,
            AudioSettings.MusicKey => audio.MusicVolume,
            _ => audio.EffectsVolume,
        };
        Assert.Equal(expected / 100f, applied);
    }

    [Fact]
    public void Sound_off_mutes_and_keeps_the_volumes_and_stored_values_are_applied_at_start()
    {
        using var loop = TestWorld.NewLoop();
        var store = loop.World.Settings;
        store.SetInt(AudioSettings.MasterKey, 47);  // an edited file, off the steps
        store.SetInt(AudioSettings.SoundKey, 0);
        var audio = loop.World.Services.Audio;

        var settings = AudioSettings.Of(loop.World);
        settings.Apply();
        Assert.True(audio.Muted);
        // Apply snaps as the setters do: the stored 47 reaches the device as 0.5. The volume is
        // set although the sound is off.
        Assert.Equal(0.5f, audio.MasterVolume);

        // No second Apply follows; the setter alone must unmute and store the 1.
        settings.SoundOn = true;
        Assert.False(audio.Muted);
        Assert.Equal(1, store.GetInt(AudioSettings.SoundKey));
        Assert.Equal(0.5f, audio.MasterVolume);
    }

    [Fact]
    public void The_counting_stand_in_counts_starts_and_merged_requests_of_every_cue_and_sting_by_its_fixed_name()
    {
        var sounds = new SoundRegistry();
        SoundBank.Register(sounds);
        var audio = new CountingAudio(sounds, "test");
        audio.Play(SoundCue.Bow);
        audio.Play(SoundCue.Death, 1.2f);
        audio.Play(SoundCue.Death, 0.9f);   // within the death's window: merged into the first
        // The device's clock moves only through Update, so this is what takes the next death out
        // of the merge window.
        audio.Update(0.5f);
        audio.Play(SoundCue.Death, 1.1f);   // past it: starts again
        Assert.Equal(1.1f, audio.LastPitch);
        audio.PlayMusic(MusicTrack.Battle);
        Assert.Equal(MusicTrack.Battle, audio.Track());
        audio.PlaySting(SoundCue.Win);

        Assert.Equal(1, audio.StartCount(SoundCue.Bow));
        Assert.Equal(2, audio.StartCount(SoundCue.Death));
        Assert.Equal(1, audio.MergedCount(SoundCue.Death));
        // Requests are starts plus merges, here 2 + 1.
        Assert.Equal(3, audio.Requests(SoundCue.Death));
        Assert.Equal(1, audio.StartCount(SoundCue.Win));
        // The sting took the place of the battle music, so no track is left, and it also counted
        // as a start of its cue.
        Assert.Equal(MusicTrack.None, audio.Track());
        Assert.Equal(SoundBank.Handle(SoundCue.Win), audio.Sting);
        // The order matters as well as the names, since handles follow the order of registration.
        Assert.Equal(
            "bow hit thud death bigHit explosion chest buy spawn win lose click start fall music-menu music-battle",
            string.Join(' ', sounds.All.Select(d => d.Name)));
        Assert.Equal(SoundBank.Handle(SoundCue.BigHit), sounds.Find("bigHit"));
        Assert.True(SoundCues.TryParse("battle", out MusicTrack battle) && battle == MusicTrack.Battle);
        Assert.False(SoundCues.TryParse("", out MusicTrack _));

        // Registering again keeps the handles; another sound registered first would move them, and is refused.
        SoundBank.Register(sounds);
        // The two extra sounds are the music tracks; a second registration must not add to the
        // count.
        Assert.Equal(SoundCues.Count + 2, sounds.Count);
        var taken = new SoundRegistry();
        taken.Add(new SoundDefinition { Name = "other", Render = () => new SoundClip("other", [0f], 1) });
        Assert.Throws<InvalidOperationException>(() => SoundBank.Register(taken));
    }
}
