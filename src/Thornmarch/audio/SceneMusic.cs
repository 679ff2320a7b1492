using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// A scene's sound at its load: puts the stored sound settings in force (so a store changed while the last scene
/// ran, such as by the developer key that deletes it, is heard as stored) and cross-fades to the scene's music.
/// </summary>
public sealed class SceneMusic : Behaviour
{
    /// <summary>The loop the scene starts with.</summary>
    public MusicTrack track = MusicTrack.Menu;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        AudioSettings.Of(World).Apply();
        World.Services.Audio.PlayMusic(track);
    }
}
