namespace Thornmarch.Platform.Services;

/// <summary>
/// The sounds a world's game has registered, in the order of registration; each gets a <see cref="SoundHandle"/>
/// that the audio service plays. Registered once at start-up, before the audio device loads it.
/// </summary>
public sealed class SoundRegistry
{
    private readonly List<SoundDefinition> sounds = [];

    /// <summary>The number of sounds registered.</summary>
    public int Count => sounds.Count;

    /// <summary>Every sound, by handle index.</summary>
    public IReadOnlyList<SoundDefinition> All => sounds;

    /// <summary>Registers <paramref name="sound"/> and returns its handle; a name already taken is refused.</summary>
    public SoundHandle Add(SoundDefinition sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        if (!Find(sound.Name).IsNone) throw new ArgumentException($"A sound called '{sound.Name}' is already registered.", nameof(sound));
        if (sound.Voices < 1) throw new ArgumentOutOfRangeException(nameof(sound), "A sound needs at least one voice.");
        sounds.Add(sound);
        return SoundHandle.At(sounds.Count - 1);
    }

    /// <summary>True when <paramref name="handle"/> names a sound of this registry.</summary>
    public bool Contains(SoundHandle handle) => handle.Index >= 0 && handle.Index < sounds.Count;

    /// <summary>The sound of <paramref name="handle"/>.</summary>
    public SoundDefinition this[SoundHandle handle] =>
        Contains(handle) ? sounds[handle.Index] : throw new ArgumentOutOfRangeException(nameof(handle), "No such sound is registered.");

    /// <summary>The handle of the sound called <paramref name="name"/>, or <see cref="SoundHandle.None"/>.</summary>
    public SoundHandle Find(string name)
    {
        for (int i = 0; i < sounds.Count; i++)
            if (string.Equals(sounds[i].Name, name, StringComparison.Ordinal)) return SoundHandle.At(i);
        return SoundHandle.None;
    }
}
