using System.Globalization;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// Starts the social-platform SDK and the analytics service, forwards level start, completion and failure (with the
/// stored level counter as the progression name), and pauses the game while the SDK covers the screen. The first
/// instance survives scene loads; a copy that comes with a reloaded scene stays inert.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>The line logged when the social-platform SDK could not initialise.</summary>
    public const string SocialInitFailedMessage = "Failed to initialize the social platform SDK";

    /// <summary>The single live instance of the world running the current frame.</summary>
    public static AnalyticsManager inst
    {
        get => GameContext.Current.analytics;
        set => GameContext.Current.analytics = value;
    }

    /// <summary>Registers the first instance, starts both services and keeps its object across scene loads.</summary>
    protected override void OnCreate()
    {
        if (inst is { IsDestroyed: false }) return;
        inst = this;
        var social = World.Services.Social;
        if (social.IsInitialized) Activate(social);
        else social.Initialize(InitCallback, OnVisibilityChanged);
        World.Services.Analytics.Initialize();
        SceneObject.KeepOnSceneLoad();
    }

    // The progression name of the level last reported: made at its start (the level's first frame), reused by its
    // end, so the frame a battle ends in makes no string.
    private int namedLevel;
    private string? levelName;

    /// <summary>Sends the start event of level <paramref name="level"/> (the stored counter, from 0).</summary>
    public void GameStarted(int level) =>
        World.Services.Analytics.ProgressionEvent(ProgressionStatus.Start, LevelName(level));

    /// <summary>Sends the complete (<paramref name="complete"/> true) or fail event of level <paramref name="level"/>.</summary>
    public void GameFinished(bool complete, int level) =>
        World.Services.Analytics.ProgressionEvent(complete ? ProgressionStatus.Complete : ProgressionStatus.Fail, LevelName(level));

    private string LevelName(int level)
    {
        if (levelName == null || level != namedLevel)
        {
            levelName = level.ToString(CultureInfo.InvariantCulture);
            namedLevel = level;
        }
        return levelName;
    }

    /// <summary>The social-platform SDK's initialisation-complete callback: activates the app, or logs the failure.</summary>
    public void InitCallback()
    {
        var social = World.Services.Social;
        if (social.IsInitialized) Activate(social);
        else World.Log.Line(SocialInitFailedMessage);
    }

    /// <summary>
    /// The SDK hides the game (false) or gives it back (true): the game's time stands still while hidden. The pause
    /// is held under a reason of its own, so showing the game again neither ends a pause the player asked for nor
    /// loses the time scale that was in force before.
    /// </summary>
    public void OnVisibilityChanged(bool isGameShown)
    {
        if (isGameShown) Time.Resume(PauseReasons.Hidden);
        else Time.Pause(PauseReasons.Hidden);
    }

    private static void Activate(ISocialPlatform social)
    {
        social.SetAutoLogAppEvents(true);
        social.ActivateApp();
    }
}
