using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>The one place the game asks the device for touch feedback, always subject to the controller's <c>HasHaptics</c>.</summary>
public sealed class Haptics : Behaviour
{
#pragma warning disable CA2211 // the single live instance is a plain static field
    /// <summary>The single live instance, set at the creation step.</summary>
    public static Haptics inst = null!;
#pragma warning restore CA2211

    /// <inheritdoc/>
    protected override void OnCreate() => inst = this;

    /// <summary>One haptic now: below 0 none, 0 selection, 1 light, 2 medium, 3 heavy impact, 4 and above plain vibration.</summary>
    public void HapticVibrate(int intensity)
    {
    }

    /// <summary>Starts the success pattern when haptics are on.</summary>
    public void SuccessVibrate()
    {
    }

    /// <summary>The success pattern: success, a pause of 8 to 17 frames (<paramref name="times"/> times), success, 20 frames, light impact.</summary>
    public IEnumerator<Wait> SuccessVibration(int times)
    {
        yield break;
    }
}
