using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// Makes an interface element breathe: from its first frame, when the game is on its start menu, its scale sweeps
/// to a high end and back, over and over, each sweep taking <c>duration / speed</c> seconds of game time. The
/// start-menu test is made once; removing the component leaves the element at whatever scale it had reached.
/// </summary>
public sealed class ScaleResizer : Behaviour
{
    private readonly RoutinePool<PulseRoutine> pulses = new(1);
    private readonly RoutinePool<SweepRoutine> sweeps = new(1);

    /// <summary>Low end of the pulse: the local scale when the pulse starts.</summary>
    public Vector3 minScale;

    /// <summary>High end of the pulse (1.1 times the starting scale on a button).</summary>
    public Vector3 maxScale;

    /// <summary>Speed factor of a sweep.</summary>
    public float speed = 4f;

    /// <summary>Divisor of the sweep speed: a sweep takes <c>duration / speed</c> seconds.</summary>
    public float duration = 2f;

    /// <summary>The high end is 1.1 times the starting scale.</summary>
    public bool isButton = true;

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(pulses.Take().Arm(this));

    /// <summary>One sweep of the local scale from <paramref name="a"/> to <paramref name="b"/>, ending exactly at <paramref name="b"/>.</summary>
    public IEnumerator<Wait> RepeatLerp(Vector3 a, Vector3 b, float time) => sweeps.Take().Arm(this, a, b, time);

    /// <summary>The first-frame routine: the start-menu test, the two ends, then sweeps up and down for ever.</summary>
    private sealed class PulseRoutine : ReusableRoutine
    {
        private ScaleResizer owner = null!;

        public PulseRoutine Arm(ScaleResizer resizer)
        {
            owner = resizer;
            return this;
        }

        protected override Wait? Step(int index)
        {
            var o = owner;
            if (index == 0)
            {
                if (!GC.isStarting) return null;
                var scale = o.Transform.LocalScale;
                if (o.isButton) o.maxScale = scale * 1.1f;
                o.minScale = scale;
            }
            var sweep = (index & 1) == 0
                ? o.RepeatLerp(o.minScale, o.maxScale, o.duration)
                : o.RepeatLerp(o.maxScale, o.minScale, o.duration);
            return Wait.For(o.StartRoutine(sweep));
        }
    }

    /// <summary><see cref="RepeatLerp"/>: advances a fraction by the frame's time and sets the scale, a step a frame, until the fraction reaches 1.</summary>
    private sealed class SweepRoutine : ReusableRoutine
    {
        private ScaleResizer owner = null!;
        private Vector3 a;
        private Vector3 b;
        private float rate;
        private float p;

        public SweepRoutine Arm(ScaleResizer resizer, Vector3 from, Vector3 to, float time)
        {
            owner = resizer;
            a = from;
            b = to;
            rate = 1f / time * resizer.speed;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0) p = 0f;
            if (!(p < 1f)) return null;
            p += owner.Time.DeltaTime * rate;
            // With reduced motion the element keeps its resting size while the pulse runs on unseen.
            bool still = owner.World.Settings.Get(PlaySettings.ReducedMotion) == 1;
            owner.Transform.LocalScale = still ? owner.minScale : a + (b - a) * Math.Clamp(p, 0f, 1f);
            return Wait.NextFrame;
        }
    }
}
