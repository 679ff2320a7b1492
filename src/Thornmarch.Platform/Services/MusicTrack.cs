namespace Thornmarch.Platform.Services;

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
