using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// Starts the social-platform SDK and the analytics service, forwards level start, completion and failure, and
/// pauses the game while the SDK covers the screen. The first instance survives scene loads; later copies stay inert.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>The single live instance.</summary>
#pragma warning disable CA2211 // the single live instance is a plain static field, as every manager of the game keeps it
    public static AnalyticsManager inst = null!;
#pragma warning restore CA2211

    /// <summary>Sends the start event of level <paramref name="level"/> (the stored counter, from 0).</summary>
    public void GameStarted(int level)
    {
    }

    /// <summary>Sends the complete (<paramref name="complete"/> true) or fail event of level <paramref name="level"/>.</summary>
    public void GameFinished(bool complete, int level)
    {
    }

    /// <summary>The social-platform SDK's initialisation-complete callback.</summary>
    public void InitCallback()
    {
    }
}
