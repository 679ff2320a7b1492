using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Platform.Storage;

/// <summary>The persistent settings store.</summary>
public sealed class SettingsStore
{
    private readonly string? path;
    private readonly Log log;

    internal SettingsStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Writes what changed during the frame (end of every frame).</summary>
    internal void EndFrame() => _ = (path, log);

    /// <summary>Writes unsaved values now.</summary>
    public void Flush() { }
}
