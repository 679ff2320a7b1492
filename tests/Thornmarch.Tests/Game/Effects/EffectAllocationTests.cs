/*
 * Measures the managed memory used when effects, rising texts, pop-ups and haptics are requested
 * during running frames, and expects none once everything is warm. The local Play function issues
 * the requests and runs the frames, first as a warm-up and then under the meter. The last
 * assertions make sure that the requests had an effect, since calls that did nothing would also
 * allocate nothing.
 */
using System.Numerics;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class EffectAllocationTests
{
    /// <summary>
    /// Only counts, so the device adds no allocation of its own to the measurement.
    /// </summary>
    private sealed class SilentHaptics : IHaptics
    {
        public int Count;

        public void Play(HapticKind kind) => Count++;

        public void Vibrate() => Count++;
    }

    [Fact]
    public void Requesting_effects_texts_pop_ups_and_haptics_every_frame_allocates_nothing()
    {
        using var rig = new EffectsRig();
        var particles = rig.Particles(8, 8, 8, 8, 8);
        var texts = rig.Texts(8, 8, 8);
        var popups = rig.World.CreateObject("Popups");
        var plus = popups.AddComponent<PlusPointScript>();
        for (int i = 0; i < 4; i++) rig.World.CreateObject("Popup" + i, popups.Transform).AddComponent<Label>();
        plus.scaleUpDownText = popups.Transform;
        EffectsRig.Controller(true);
        var device = new SilentHaptics();
        rig.World.Services.Haptics = device;
        var haptics = rig.World.CreateObject("Haptics").AddComponent<Haptics>();
        int frame = 0;

        // The frame counter lives outside the function, so a later call carries on the pattern:
        // after the 300 warm-up frames the next call starts at frame 300, and its first multiple
        // of 7 is 301.
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++, frame++)
            {
                var at = new Vector3((frame % 13) - 6f, 0.5f, frame % 20);
                particles.PlayParticleHit(at);
                particles.PlayParticleDeath(at);
                particles.PlayParticleNova(at);
                texts.RisingTextPointone(at);
                // The rarer effects come every seventh frame, so quiet and crowded frames both
                // occur in the measured stretch.
                if (frame % 7 == 0)
                {
                    particles.PlayParticlExplosion(at);
                    particles.PlayParticleSpawn(at);
                    texts.RisingTextPointten(at);
                    texts.RisingTextWow(at);
                    plus.PlayRiseString(at, "+5");
                    plus.StartRoutine(plus.ScaleUpDown());
                    haptics.SuccessVibrate();
                }
                haptics.HapticVibrate(frame % 5);
                rig.Loop.RunFrame(1f / 60f);
            }
        }

        // The warm-up lets one-time costs such as compilation and growing buffers fall outside the
        // measurement.
        Play(300);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Play(120)));
        Assert.True(device.Count > 0);
        // Either of the first two texts may be the one still rising at this moment, so one is
        // enough.
        Assert.True(EffectsRig.TextOf(texts, 0, 0).canRise || EffectsRig.TextOf(texts, 0, 1).canRise);
    }
}
