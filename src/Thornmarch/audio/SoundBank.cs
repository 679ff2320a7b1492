using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>
/// Every effect and both music loops, synthesised together: at once with <see cref="Make"/>, or on a worker thread
/// with <see cref="StartMaking"/> so that a window's first frame never waits for them.
/// </summary>
public sealed class SoundBank
{
    private readonly SoundClip[] effects;
    private readonly SoundClip menu;
    private readonly SoundClip battle;

    private SoundBank(SoundClip[] effects, SoundClip menu, SoundClip battle)
    {
        this.effects = effects;
        this.menu = menu;
        this.battle = battle;
    }

    /// <summary>The effect of <paramref name="cue"/>.</summary>
    public SoundClip Effect(SoundCue cue) => effects[(int)cue];

    /// <summary>The loop of <paramref name="track"/> (not <see cref="MusicTrack.None"/>).</summary>
    public SoundClip Music(MusicTrack track) => track switch
    {
        MusicTrack.Menu => menu,
        MusicTrack.Battle => battle,
        _ => throw new ArgumentOutOfRangeException(nameof(track)),
    };

    /// <summary>Every clip: the effects in cue order, then the menu and battle loops.</summary>
    public IEnumerable<SoundClip> All
    {
        get
        {
            foreach (var e in effects) yield return e;
            yield return menu;
            yield return battle;
        }
    }

    /// <summary>Synthesises everything now, the pieces side by side over the machine's cores.</summary>
    public static SoundBank Make()
    {
        var effects = new SoundClip[SoundCues.Count];
        SoundClip? menu = null, battle = null;
        Parallel.Invoke(
            () => menu = MusicComposer.Make(MusicTrack.Menu),
            () => battle = MusicComposer.Make(MusicTrack.Battle),
            () =>
            {
                for (int i = 0; i < effects.Length; i++) effects[i] = EffectSynth.Make((SoundCue)i);
            });
        return new SoundBank(effects, menu!, battle!);
    }

    /// <summary>Starts <see cref="Make"/> on a worker thread.</summary>
    public static Task<SoundBank> StartMaking() => Task.Run(Make);
}
