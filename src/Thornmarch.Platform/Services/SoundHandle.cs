namespace Thornmarch.Platform.Services;

/// <summary>A sound registered with a <see cref="SoundRegistry"/>; the default value stands for no sound.</summary>
public readonly record struct SoundHandle
{
    private readonly int value;

    private SoundHandle(int value) => this.value = value;

    /// <summary>No sound (silence for the music, nothing to play for an effect).</summary>
    public static SoundHandle None => default;

    /// <summary>The handle of the sound registered at <paramref name="index"/> (0 the first).</summary>
    public static SoundHandle At(int index) => index >= 0 ? new SoundHandle(index + 1) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => value == 0;

    /// <summary>The place of the sound in its registry (0 the first), or −1 for <see cref="None"/>.</summary>
    public int Index => value - 1;
}
