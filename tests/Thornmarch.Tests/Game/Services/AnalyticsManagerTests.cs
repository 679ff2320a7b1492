/*
 * Builds AnalyticsManager components in a small scene and reads their effects from the world's
 * local services, which keep the logged events and the activation count. AnalyticsManager.inst is
 * static state, so each test sets up its own scene before touching it. Analytics is expected to be
 * up once the scene is loaded, while activation of the social platform is checked only after
 * frames have run.
 */
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Timing;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

public sealed class AnalyticsManagerTests
{
    [Fact]
    public void Starts_both_services_activates_the_app_and_keeps_its_object_across_loads()
    {
        AnalyticsManager first = null!;
        using var loop = Fixture.Scene(w => first = w.CreateObject("Analytics").AddComponent<AnalyticsManager>());
        var services = loop.World.Services;
        Assert.Same(first, AnalyticsManager.inst);
        Assert.True(services.Analytics.IsInitialized);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        // Three frames leave room for repeats, so a count of exactly 1 also shows that activation
        // does not happen again on every frame.
        loop.RunFrames(3);
        Assert.True(services.LocalSocialPlatform.AutoLogAppEvents);
        Assert.Equal(1, services.LocalSocialPlatform.ActivationCount);
    }

    [Fact]
    public void A_second_manager_stays_inert_and_events_carry_the_number_passed()
    {
        AnalyticsManager first = null!, second = null!;
        using var loop = Fixture.Scene(w =>
        {
            first = w.CreateObject("Analytics").AddComponent<AnalyticsManager>();
            second = w.CreateObject("Analytics copy").AddComponent<AnalyticsManager>();
        });
        Assert.Same(first, AnalyticsManager.inst);
        Assert.False(second.SceneObject.SurvivesSceneLoads);
        // The extra manager is neither kept across loads nor destroyed; it stays in its scene, and
        // inst goes on pointing at the first.
        Assert.False(second.IsDestroyRequested);

        AnalyticsManager.inst.GameStarted(0);
        AnalyticsManager.inst.GameFinished(true, 0);
        AnalyticsManager.inst.GameFinished(false, 12);
        var events = loop.World.Services.LocalAnalytics.Events;
        // The flag picks Complete or Fail and the number travels as text, so 12 arrives as "12".
        Assert.Equal(
            [(ProgressionStatus.Start, "0"), (ProgressionStatus.Complete, "0"), (ProgressionStatus.Fail, "12")],
            events.Select(e => (e.Status, e.Progression)).ToArray());
    }

    [Fact]
    public void The_visibility_handler_holds_its_own_pause_and_showing_the_game_brings_back_the_scale_before()
    {
        using var loop = Fixture.Scene(w => w.CreateObject("Analytics").AddComponent<AnalyticsManager>());
        var social = loop.World.Services.LocalSocialPlatform;
        // Half speed tells a restored scale from one merely reset to 1.
        loop.World.Time.TimeScale = 0.5f;
        social.SetVisible(false);
        loop.RunFrame(0.1f);
        Assert.Equal(0f, loop.World.Time.TimeScale);
        Assert.True(loop.World.Time.IsPausedBy(PauseReasons.Hidden));
        social.SetVisible(true);
        loop.RunFrame(0.1f);
        Assert.Equal(0.5f, loop.World.Time.TimeScale);
    }

    [Fact]
    public void A_failed_social_platform_start_is_logged_and_analytics_still_starts()
    {
        // The failure switch must be set before the manager exists, so the scene is registered and
        // loaded by hand here.
        using var loop = TestWorld.NewLoop();
        var services = loop.World.Services;
        services.LocalSocialPlatform.FailInitialization = true;
        loop.World.Scenes.Register("fixture", w => w.CreateObject("Analytics").AddComponent<AnalyticsManager>());
        loop.World.Scenes.LoadNow("fixture");
        loop.RunFrames(3);
        Assert.True(loop.World.Log.Contains(AnalyticsManager.SocialInitFailedMessage));
        Assert.Equal(0, services.LocalSocialPlatform.ActivationCount);
        Assert.True(services.Analytics.IsInitialized);
    }
}
