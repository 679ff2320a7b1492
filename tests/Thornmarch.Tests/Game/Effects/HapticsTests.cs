/*
 * Tests the mapping from an intensity number to a device haptic, and the timed success pattern,
 * against a recording device that keeps the kind and frame of what is played. The Rig helper sets
 * the haptics switch, creates the component and hands back both ends. A single haptic is recorded
 * during the call itself, while the success pattern runs on as a routine, so its test has to
 * advance frames and compare frame numbers.
 */
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class HapticsTests
{
    private static (Haptics haptics, RecordingHaptics device) Rig(EffectsRig rig, bool on)
    {
        EffectsRig.Controller(on);
        var haptics = rig.World.CreateObject("Haptics").AddComponent<Haptics>();
        Assert.Same(haptics, Haptics.inst);
        return (haptics, rig.World.Services.RecordingHaptics);
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(-50, null)]
    [InlineData(0, HapticKind.Selection)]
    [InlineData(1, HapticKind.LightImpact)]
    [InlineData(2, HapticKind.MediumImpact)]
    [InlineData(3, HapticKind.HeavyImpact)]
    [InlineData(4, HapticKind.Vibration)]
    [InlineData(100, HapticKind.Vibration)]
    public void An_intensity_turns_into_one_haptic_of_its_kind(int intensity, HapticKind? kind)
    {
        using var rig = new EffectsRig();
        var (haptics, device) = Rig(rig, on: true);
        haptics.HapticVibrate(intensity);
        // A null kind stands for an intensity below zero, which must leave the record empty.
        if (kind is { } k) Assert.Equal(k, Assert.Single(device.Records).Kind);
        else Assert.Empty(device.Records);
    }

    [Fact]
    public void With_haptics_switched_off_nothing_at_all_is_played()
    {
        using var rig = new EffectsRig();
        var (haptics, device) = Rig(rig, on: false);
        for (int i = -1; i <= 5; i++) haptics.HapticVibrate(i);
        haptics.SuccessVibrate();
        rig.Loop.RunFrames(60);
        Assert.Equal(0, device.TotalCount);
        // A silent pattern still waiting in the background would pass the count above, so no
        // routine may be left running either.
        Assert.Equal(0, rig.World.Routines.RunningCount);
    }

    [Fact]
    public void The_success_pattern_is_success_a_gap_of_8_to_17_frames_success_20_frames_and_a_light_impact()
    {
        using var rig = new EffectsRig();
        var (haptics, device) = Rig(rig, on: true);
        rig.Loop.RunFrames(1);
        // Taken right before the requests, because the first pulse is recorded in the frame of the
        // call; later frames are measured from here.
        long start = rig.World.Time.FrameCount;
        // The gap varies over ten values, 8 to 17, and both ends are asserted below, so many
        // patterns are needed for each end to turn up.
        const int patterns = 300;
        for (int i = 0; i < patterns; i++) haptics.SuccessVibrate();
        // Switched off once begun, the patterns still play to their end.
        GC.inst.HasHaptics = false;
        // The longest pattern ends at frame 17 + 20 = 37, so 40 frames let all of them finish.
        rig.Loop.RunFrames(40);

        var firsts = device.Records.Where(r => r.Frame == start).ToList();
        Assert.Equal(patterns, firsts.Count);
        Assert.All(firsts, r => Assert.Equal(HapticKind.Success, r.Kind));
        var seconds = device.Records.Where(r => r.Frame > start && r.Kind == HapticKind.Success).Select(r => (int)(r.Frame - start)).ToList();
        var lights = device.Records.Where(r => r.Kind == HapticKind.LightImpact).Select(r => (int)(r.Frame - start)).OrderBy(f => f).ToList();
        Assert.Equal(patterns, seconds.Count);
        Assert.Equal(patterns, lights.Count);
        Assert.Equal(3 * patterns, device.Records.Count);
        Assert.All(seconds, gap => Assert.InRange(gap, 8, 17));
        Assert.Equal(8, seconds.Min());
        Assert.Equal(17, seconds.Max());
        // Both lists are sorted because the patterns overlap: a gap of 8 puts its light impact at
        // frame 28, a gap of 17 at frame 37.
        Assert.Equal(seconds.Select(g => g + 20).OrderBy(f => f), lights);
    }
}
