namespace Thornmarch.Desktop.Recording;

/// <summary>What a recording starts from: the program's version, the seed, the scene, the screen, the services and the store.</summary>
public sealed class RecordingHeader
{
    /// <summary>The file's format number (set when read; a writer always writes <see cref="RecordingFormat.Version"/>).</summary>
    public int Format { get; init; } = RecordingFormat.Version;

    /// <summary>The version of the program that made the recording.</summary>
    public string ProgramVersion { get; init; } = "";

    /// <summary>The seed of the shared random generator.</summary>
    public int Seed { get; init; }

    /// <summary>The scene the run started in.</summary>
    public string StartScene { get; init; } = "";

    /// <summary>The screen size at the start.</summary>
    public int Width { get; init; }

    /// <summary>The screen height at the start.</summary>
    public int Height { get; init; }

    /// <summary>The advertising stand-in's mode (local, off, fail).</summary>
    public string AdsMode { get; init; } = "local";

    /// <summary>The advertising stand-in closed advertisements at their end by itself.</summary>
    public bool AdsCloseAutomatically { get; init; }

    /// <summary>The developer controls were on.</summary>
    public bool Dev { get; init; }

    /// <summary>The digest of the game's data the run was played on (layouts, tables, tuning); empty in a recording of format 2 or older.</summary>
    public string GameDigest { get; init; } = "";

    /// <summary>The settings file as it stood when the run began (empty when there was none).</summary>
    public string Settings { get; init; } = "";
}
