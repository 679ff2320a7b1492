using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>
/// The game's sounds: every effect and both music loops, registered with a world's <see cref="SoundRegistry"/> at
/// start-up in a fixed order (the cues in their order, then the menu and battle loops), so each cue's handle is
/// known without a look-up; and the same clips synthesised together, at once with <see cref="Make"/> or on a worker
/// thread with <see cref="StartMaking"/>.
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

    /// <summary>The handle of <paramref name="cue"/> in a registry the game's sounds were registered with.</summary>
    public static SoundHandle Handle(SoundCue cue) => SoundHandle.At((int)cue);

    /// <summary>The handle of <paramref name="track"/>'s loop; <see cref="SoundHandle.None"/> for <see cref="MusicTrack.None"/>.</summary>
    public static SoundHandle Handle(MusicTrack track) => track == MusicTrack.None ? SoundHandle.None : SoundHandle.At(SoundCues.Count + (int)track - 1);

    /// <summary>The track whose loop <paramref name="music"/> is, or None.</summary>
    public static MusicTrack TrackOf(SoundHandle music)
    {
        int t = music.Index - SoundCues.Count + 1;
        return t is (int)MusicTrack.Menu or (int)MusicTrack.Battle ? (MusicTrack)t : MusicTrack.None;
    }

    /// <summary>
    /// Registers the game's sounds with <paramref name="world"/>'s registry (nothing when they already are) and sets
    /// the click every interface press plays. The registry must hold no other sound first, so the handles are fixed.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Register(world.Services.Sounds);
        world.Ui.ClickSound = Handle(SoundCue.Click);
    }

    /// <summary>Registers the game's sounds with <paramref name="sounds"/> unless they already are there.</summary>
    public static void Register(SoundRegistry sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var all = Definitions();
        if (sounds.Count == 0)
        {
            foreach (var d in all) sounds.Add(d);
            return;
        }
        for (int i = 0; i < all.Length; i++)
            if (i >= sounds.Count || sounds.All[i].Name != all[i].Name)
                throw new InvalidOperationException("The game's sounds must be the first registered.");
    }

    /// <summary>How each cue is mixed: its priority when voices run out, its voices, its merge window and whether it ducks the music.</summary>
    public static (int Priority, int Voices, float MergeSeconds, bool Ducks) Mixing(SoundCue cue) => cue switch
    {
        SoundCue.Thud => (0, 4, 0.09f, false),
        SoundCue.Hit => (1, 4, 0.06f, false),
        SoundCue.Death => (2, 4, 0.07f, false),
        SoundCue.Bow => (3, 3, 0.08f, false),
        SoundCue.Fall => (3, 3, 0.08f, false),
        SoundCue.BigHit => (3, 3, 0.08f, false),
        SoundCue.Chest => (4, 2, 0.1f, false),
        SoundCue.Buy => (4, 2, 0.05f, false),
        SoundCue.Spawn => (4, 2, 0.2f, false),
        SoundCue.Explosion => (5, 3, 0.25f, true),
        SoundCue.Click => (5, 2, 0.03f, false),
        _ => (6, 1, 0f, false),
    };

    private static SoundDefinition[] Definitions()
    {
        var all = new SoundDefinition[SoundCues.Count + 2];
        foreach (var cue in SoundCues.All)
        {
            var (priority, voices, merge, ducks) = Mixing(cue);
            all[(int)cue] = new SoundDefinition
            {
                Name = SoundCues.Name(cue), Render = () => EffectSynth.Make(cue),
                Priority = priority, Voices = voices, MergeSeconds = merge, DucksMusic = ducks,
            };
        }
        foreach (var track in (ReadOnlySpan<MusicTrack>)[MusicTrack.Menu, MusicTrack.Battle])
            all[Handle(track).Index] = new SoundDefinition
            {
                Name = MusicComposer.ClipName(track), Kind = SoundKind.Music, Render = () => MusicComposer.Make(track), Voices = 1,
            };
        return all;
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

    /// <summary>Every clip: the effects in cue order, then the menu and battle loops (the order of the handles).</summary>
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
