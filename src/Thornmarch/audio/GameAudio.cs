using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>The game's cues and loops played through any audio service, by their handles in <see cref="SoundBank"/>.</summary>
public static class GameAudio
{
    /// <summary>Plays <paramref name="cue"/> once at its own pitch.</summary>
    public static void Play(this IAudioService audio, SoundCue cue) => Checked(audio).Play(SoundBank.Handle(cue));

    /// <summary>Plays <paramref name="cue"/> once with its pitch multiplied by <paramref name="pitch"/>.</summary>
    public static void Play(this IAudioService audio, SoundCue cue, float pitch) => Checked(audio).Play(SoundBank.Handle(cue), pitch);

    /// <summary>Fades the music out and plays <paramref name="cue"/> in its place.</summary>
    public static void PlaySting(this IAudioService audio, SoundCue cue) => Checked(audio).PlaySting(SoundBank.Handle(cue));

    /// <summary>Cross-fades to <paramref name="track"/>; None fades the music out.</summary>
    public static void PlayMusic(this IAudioService audio, MusicTrack track) => Checked(audio).PlayMusic(SoundBank.Handle(track));

    /// <summary>The loop playing or fading in (<see cref="MusicTrack.None"/> when none or a sting holds the music).</summary>
    public static MusicTrack Track(this IAudioService audio) => SoundBank.TrackOf(Checked(audio).Music);

    /// <summary>How many times <paramref name="cue"/> started.</summary>
    public static long StartCount(this IAudioService audio, SoundCue cue) => Checked(audio).StartCount(SoundBank.Handle(cue));

    /// <summary>How many requests of <paramref name="cue"/> merged into an earlier start.</summary>
    public static long MergedCount(this IAudioService audio, SoundCue cue) => Checked(audio).MergedCount(SoundBank.Handle(cue));

    /// <summary>Starts and merged requests of <paramref name="cue"/>: every time the game asked for it.</summary>
    public static long Requests(this IAudioService audio, SoundCue cue) => audio.StartCount(cue) + audio.MergedCount(cue);

    private static IAudioService Checked(IAudioService audio) => audio ?? throw new ArgumentNullException(nameof(audio));
}
