using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Storage;

namespace Thornmarch;

/// <summary>
/// The stored sound settings and their effect on the audio service: master, music and effects volumes in percent
/// (0 to 100 in steps of 10) and the SOUND switch (the stored "Value", 1 on), which mutes everything when off.
/// Every setter stores its value and applies it at once; <see cref="Apply"/> puts all of them in force (at start,
/// at each scene load, after the store was changed behind its back). The store holds all state, so any number of
/// these may be made over one world.
/// </summary>
public sealed class AudioSettings
{
    /// <summary>The key of the master volume (int percent).</summary>
    public const string MasterKey = "audio.master";

    /// <summary>The key of the music volume (int percent).</summary>
    public const string MusicKey = "audio.music";

    /// <summary>The key of the effects volume (int percent).</summary>
    public const string EffectsKey = "audio.effects";

    /// <summary>The key of the SOUND switch (1 on, any other value off); the settings panel's switch.</summary>
    public const string SoundKey = CanvasScript.SettingsValueKey;

    /// <summary>The master volume of a fresh store.</summary>
    public const int DefaultMaster = 80;

    /// <summary>The music volume of a fresh store: under the effects, so the shots stay clear over the loop.</summary>
    public const int DefaultMusic = 60;

    /// <summary>The effects volume of a fresh store.</summary>
    public const int DefaultEffects = 100;

    /// <summary>The step of every volume, in percent.</summary>
    public const int Step = 10;

    private readonly SettingsStore store;
    private readonly IAudioService audio;

    /// <summary>Settings kept in <paramref name="store"/> and applied to <paramref name="audio"/>.</summary>
    public AudioSettings(SettingsStore store, IAudioService audio)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.audio = audio ?? throw new ArgumentNullException(nameof(audio));
    }

    /// <summary>The settings of <paramref name="world"/>'s store over its audio service.</summary>
    public static AudioSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new AudioSettings(world.Settings, world.Services.Audio);
    }

    /// <summary>Master volume in percent; a value set is snapped to the nearest step within 0..100.</summary>
    public int Master
    {
        get => Read(StoredKeys.AudioMaster);
        set => Write(StoredKeys.AudioMaster, value);
    }

    /// <summary>Music volume in percent; a value set is snapped to the nearest step within 0..100.</summary>
    public int Music
    {
        get => Read(StoredKeys.AudioMusic);
        set => Write(StoredKeys.AudioMusic, value);
    }

    /// <summary>Effects volume in percent; a value set is snapped to the nearest step within 0..100.</summary>
    public int Effects
    {
        get => Read(StoredKeys.AudioEffects);
        set => Write(StoredKeys.AudioEffects, value);
    }

    /// <summary>The SOUND switch: off mutes music and effects alike.</summary>
    public bool SoundOn
    {
        get => store.Get(StoredKeys.Value) == 1;
        set
        {
            store.Set(StoredKeys.Value, value ? 1 : 0);
            Apply();
        }
    }

    /// <summary>Puts every stored setting in force on the audio service.</summary>
    public void Apply()
    {
        audio.MasterVolume = Master / 100f;
        audio.MusicVolume = Music / 100f;
        audio.EffectsVolume = Effects / 100f;
        audio.Muted = !SoundOn;
    }

    /// <summary><paramref name="percent"/> clamped to 0..100 and rounded to the nearest step (halves up).</summary>
    public static int Snap(int percent) => (Math.Clamp(percent, 0, 100) + Step / 2) / Step * Step;

    // A stored value out of range or off the steps (an edited file) reads as its snapped value.
    private int Read(IntKey key) => Snap(store.Get(key));

    private void Write(IntKey key, int percent)
    {
        store.Set(key, Snap(percent));
        Apply();
    }
}
