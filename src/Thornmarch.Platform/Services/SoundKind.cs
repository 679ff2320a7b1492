namespace Thornmarch.Platform.Services;

/// <summary>How a registered sound is played.</summary>
public enum SoundKind
{
    /// <summary>A one-shot effect (or a sting that replaces the music), played on a voice of its own.</summary>
    Effect,
    /// <summary>A loop streamed as music, one at a time, cross-faded.</summary>
    Music,
}
