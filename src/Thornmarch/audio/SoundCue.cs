using System.Collections.Immutable;
namespace Thornmarch;

/// <summary>The game's sound effects; <see cref="SoundCues.Name(SoundCue)"/> gives each its fixed lower-camel name ("bow", "bigHit").</summary>
public enum SoundCue
{
    /// <summary>A volley loosed (once per volley, not per archer).</summary>
    Bow,
    /// <summary>An arrow into a soldier.</summary>
    Hit,
    /// <summary>An arrow into wood or the ground.</summary>
    Thud,
    /// <summary>A soldier dies (played with a varied pitch).</summary>
    Death,
    /// <summary>A big soldier struck.</summary>
    BigHit,
    /// <summary>A barrel explodes (once per barrel).</summary>
    Explosion,
    /// <summary>A bonus chest's coins.</summary>
    Chest,
    /// <summary>A defender bought.</summary>
    Buy,
    /// <summary>Bought defenders arrive (once per purchase).</summary>
    Spawn,
    /// <summary>The level is won (also the sting that replaces the battle music).</summary>
    Win,
    /// <summary>The level is lost (also the sting that replaces the battle music).</summary>
    Lose,
    /// <summary>A button pressed.</summary>
    Click,
    /// <summary>The level begins.</summary>
    Start,
    /// <summary>A defender falls (a spearman killed).</summary>
    Fall,
}

/// <summary>The music loops; <see cref="SoundCues.Name(MusicTrack)"/> gives each its fixed name.</summary>
public enum MusicTrack
{
    /// <summary>No music.</summary>
    None,
    /// <summary>The loop of the title screen and the start menu ("menu").</summary>
    Menu,
    /// <summary>The loop of the battle ("battle").</summary>
    Battle,
}

/// <summary>The names and count of <see cref="SoundCue"/> and <see cref="MusicTrack"/>, made once so that no call builds a string.</summary>
public static class SoundCues
{
    /// <summary>The number of cues.</summary>
    public const int Count = (int)SoundCue.Fall + 1;

    private static readonly ImmutableArray<string> Names =
        ["bow", "hit", "thud", "death", "bigHit", "explosion", "chest", "buy", "spawn", "win", "lose", "click", "start", "fall"];

    private static readonly ImmutableArray<string> MusicNames = ["", "menu", "battle"];

    /// <summary>Every cue in order of its value.</summary>
    public static IReadOnlyList<SoundCue> All { get; } = ImmutableArray.Create(Enum.GetValues<SoundCue>());

    /// <summary>The cue's fixed name, such as "bigHit".</summary>
    public static string Name(SoundCue cue) => Names[(int)cue];

    /// <summary>The track's fixed name ("menu", "battle"; empty for <see cref="MusicTrack.None"/>).</summary>
    public static string Name(MusicTrack track) => MusicNames[(int)track];

    /// <summary>The cue called <paramref name="name"/> (ordinal match), or false when none is.</summary>
    public static bool TryParse(string name, out SoundCue cue)
    {
        int i = Names.IndexOf(name);
        cue = (SoundCue)Math.Max(i, 0);
        return i >= 0;
    }

    /// <summary>The track called <paramref name="name"/> ("menu", "battle"), or false when none is.</summary>
    public static bool TryParse(string name, out MusicTrack track)
    {
        int i = string.IsNullOrEmpty(name) ? -1 : MusicNames.IndexOf(name);
        track = (MusicTrack)Math.Max(i, 0);
        return i > 0;
    }
}
