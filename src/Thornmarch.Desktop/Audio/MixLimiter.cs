using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// A peak limiter on the device's final mix (raylib's mixed-audio processor, run on the audio thread): however
/// many voices sound together, no sample leaves above <see cref="Ceiling"/>. The gain drops at once to hold a peak
/// and recovers over about <see cref="ReleaseSeconds"/>, so a burst of hits sounds loud, never clipped.
/// </summary>
internal static unsafe class MixLimiter
{
    /// <summary>The highest absolute sample the mix may reach (about −1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>The time constant, in seconds, of the gain's recovery after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    // The device mixes in 32-bit float, two channels, at 44.1 kHz (raylib's device settings).
    private const int Channels = 2;
    private static readonly float Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * 44100f));
    private static float gain = 1f;

    /// <summary>Puts the limiter on the device's mix.</summary>
    public static void Attach()
    {
        gain = 1f;
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&Process);
    }

    /// <summary>Takes the limiter off the mix.</summary>
    public static void Detach() => Raylib_cs.Raylib.DetachAudioMixedProcessor(&Process);

    /// <summary>Limits <paramref name="frames"/> interleaved frames of <paramref name="samples"/> in place.</summary>
    public static void Limit(Span<float> samples, int frames)
    {
        float g = gain;
        for (int f = 0; f < frames; f++)
        {
            int i = f * Channels;
            float peak = MathF.Max(MathF.Abs(samples[i]), MathF.Abs(samples[i + 1]));
            float needed = peak * g > Ceiling ? Ceiling / peak : 1f;
            g = needed < g ? needed : g + (MathF.Min(1f, needed) - g) * Release;
            samples[i] *= g;
            samples[i + 1] *= g;
        }
        gain = g;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames) => Limit(new Span<float>(buffer, (int)frames * Channels), (int)frames);
}
