using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// The one place the game asks the device for touch feedback: a strength from 0 up turned into a preset haptic,
/// and the success pattern of a won level. Nothing at all happens while the controller's <c>HasHaptics</c> is off.
/// </summary>
public sealed class Haptics : Behaviour
{
    private readonly RoutinePool<SuccessRoutine> patterns = new(2);

    /// <summary>The single live instance of the world running the current frame, set at the creation step.</summary>
    public static Haptics inst
    {
        get => GameContext.Current.haptics;
        set => GameContext.Current.haptics = value;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => inst = this;

    private static bool HapticsOn => GC.inst != null && GC.inst.HasHaptics;

    private IHaptics Device => World.Services.Haptics;

    /// <summary>One haptic now: below 0 none, 0 selection, 1 light, 2 medium, 3 heavy impact, 4 and above plain vibration.</summary>
    public void HapticVibrate(int intensity)
    {
        if (!HapticsOn || intensity < 0) return;
        switch (intensity)
        {
            case 0: Device.Play(HapticKind.Selection); break;
            case 1: Device.Play(HapticKind.LightImpact); break;
            case 2: Device.Play(HapticKind.MediumImpact); break;
            case 3: Device.Play(HapticKind.HeavyImpact); break;
            default: Device.Vibrate(); break;
        }
    }

    /// <summary>Starts the success pattern when haptics are on.</summary>
    public void SuccessVibrate()
    {
        if (HapticsOn) StartRoutine(SuccessVibration(1));
    }

    /// <summary>
    /// The success pattern, counted in rendered frames: success; <paramref name="times"/> times a pause of 8 to 17
    /// frames and success; a pause of 20 frames; light impact. Haptics are tested only at its start.
    /// </summary>
    public IEnumerator<Wait> SuccessVibration(int times) => patterns.Take().Arm(this, times);

    private sealed class SuccessRoutine : ReusableRoutine
    {
        private const int TailFrames = 20;

        private Haptics owner = null!;
        private int times;
        private int done;
        private int framesLeft;
        private bool inTail;

        public SuccessRoutine Arm(Haptics haptics, int count)
        {
            owner = haptics;
            times = count;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0)
            {
                if (!HapticsOn) return null;
                owner.Device.Play(HapticKind.Success);
                done = 0;
                return BeginPause();
            }
            if (--framesLeft > 0) return Wait.NextFrame;
            if (inTail)
            {
                owner.Device.Play(HapticKind.LightImpact);
                return null;
            }
            owner.Device.Play(HapticKind.Success);
            done++;
            return BeginPause();
        }

        private Wait BeginPause()
        {
            inTail = done >= times;
            framesLeft = inTail ? TailFrames : owner.World.Random.Range(8, 18);
            return Wait.NextFrame;
        }
    }
}
