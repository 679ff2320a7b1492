using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Floating score pop-ups: a string shown over a world position drifts toward a point 500 pixels above it and
/// fades over 40 rendered frames, then returns to the first pop-up's starting place. Also bounces or shrinks one
/// chosen score element (<see cref="scaleUpDownText"/>).
/// </summary>
public sealed class PlusPointScript : Behaviour
{
    /// <summary>Rendered frames a pop-up drifts for.</summary>
    private const int PopupFrames = 40;

    private readonly RoutinePool<PopupRoutine> popups = new(8);
    private readonly RoutinePool<ShrinkRoutine> shrinks = new(1);
    private readonly RoutinePool<BounceRoutine> bounces = new(2);
    private readonly RoutinePool<RestartRoutine> restarts = new(1);

    /// <summary>The number of pop-up texts (children of this object).</summary>
    public int textCount;

    /// <summary>Index of the pop-up text the next pop-up uses.</summary>
    public int counter;

    /// <summary>The single live instance of the world running the current frame, set at the creation step.</summary>
    public static PlusPointScript inst
    {
        get => GameContext.Current.plusPoints;
        set => GameContext.Current.plusPoints = value;
    }

    /// <summary>The screen position every pop-up text returns to: the first child's when the scene started.</summary>
    public Vector2 tempStart;

    /// <summary>A scaling routine of <see cref="scaleUpDownText"/> is running; clearing it stops that routine at its next step.</summary>
    public bool scoreScaling;

    /// <summary>The element the scaling routines scale.</summary>
    public Transform scaleUpDownText = null!;

    /// <inheritdoc/>
    protected override void OnCreate() => inst = this;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var first = Transform.GetChild(0).Position;
        tempStart = new Vector2(first.X, first.Y);
        textCount = Transform.ChildCount;
    }

    /// <summary>Starts a pop-up of <paramref name="st"/> over <paramref name="pos"/>.</summary>
    public void PlayRiseString(Vector3 pos, string st) => StartRoutine(PlayPlusString(pos, st));

    /// <summary>The pop-up routine: 40 frames of drift toward 500 pixels above the point's screen projection, fading from frame 20 on.</summary>
    public IEnumerator<Wait> PlayPlusString(Vector3 worldPos, string st) => popups.Take().Arm(this, worldPos, st);

    /// <summary>Shrinks the score element by 30 % a frame, up to 9 frames while no other scaling takes over, and ends at scale zero.</summary>
    public IEnumerator<Wait> ScaleDown() => shrinks.Take().Arm(this);

    /// <summary>Bounces the score element from 1 up to 1.5 in 3 frames and back to 1 in 9; restarts a bounce already running.</summary>
    public IEnumerator<Wait> ScaleUpDown() => bounces.Take().Arm(this);

    /// <summary>Ends the running scaling routine at its next step, waits one frame and starts <see cref="ScaleUpDown"/>.</summary>
    public IEnumerator<Wait> ScaleUpDownWait() => restarts.Take().Arm(this);

    /// <summary>Takes the next pop-up text, shows <paramref name="st"/> on it at the screen point of <paramref name="worldPos"/>.</summary>
    private Transform BeginPopup(Vector3 worldPos, string st, out Label label, out Vector2 end)
    {
        var item = Transform.GetChild(counter);
        var screen = World.Rendering.MainCamera!.WorldToScreenPoint(worldPos);
        end = new Vector2(screen.X, screen.Y + 500f);
        label = item.SceneObject.GetComponent<Label>()!;
        label.Text = st;
        label.Color = label.Color.WithAlpha(1f);
        if (counter < textCount - 1) counter++;
        else counter = 0;
        item.Position = new Vector3(screen.X, screen.Y, 0f);
        return item;
    }

    /// <summary>One pop-up: set-up and the first drift step, 39 more drift steps, then the return to <see cref="tempStart"/>.</summary>
    private sealed class PopupRoutine : ReusableRoutine
    {
        private PlusPointScript owner = null!;
        private Vector3 worldPos;
        private string st = string.Empty;
        private Transform item = null!;
        private Label label = null!;
        private Vector2 end;

        public PopupRoutine Arm(PlusPointScript script, Vector3 point, string s)
        {
            owner = script;
            worldPos = point;
            st = s;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0) item = owner.BeginPopup(worldPos, st, out label, out end);
            if (index >= PopupFrames)
            {
                item.Position = new Vector3(owner.tempStart.X, owner.tempStart.Y, 0f);
                return null;
            }
            var p = item.Position;
            item.Position = new Vector3(p.X + (end.X - p.X) * 0.15f, p.Y + (end.Y - p.Y) * 0.15f, 0f);
            if (index >= 20) label.Color = label.Color.WithAlpha(1f - (index / 40f - 0.5f) * 2f);
            return Wait.NextFrame;
        }
    }

    /// <summary><see cref="ScaleDown"/>: up to nine shrinking steps while the scaling flag holds, then scale zero.</summary>
    private sealed class ShrinkRoutine : ReusableRoutine
    {
        private PlusPointScript owner = null!;

        public ShrinkRoutine Arm(PlusPointScript script)
        {
            owner = script;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0) owner.scoreScaling = true;
            var target = owner.scaleUpDownText;
            if (index < 9 && owner.scoreScaling)
            {
                target.LocalScale *= 0.7f;
                return Wait.NextFrame;
            }
            owner.scoreScaling = false;
            target.LocalScale = Vector3.Zero;
            return null;
        }
    }

    /// <summary><see cref="ScaleUpDown"/>: three growing and nine shrinking steps on absolute scales while the scaling flag holds.</summary>
    private sealed class BounceRoutine : ReusableRoutine
    {
        private PlusPointScript owner = null!;

        public BounceRoutine Arm(PlusPointScript script)
        {
            owner = script;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0)
            {
                if (owner.scoreScaling)
                {
                    owner.StartRoutine(owner.ScaleUpDownWait());
                    return null;
                }
                owner.scoreScaling = true;
            }
            if (index < 12 && owner.scoreScaling)
            {
                float s = index < 3
                    ? 1f + (1.5f - 1f) * ((index + 1) / 3f)
                    : 1.5f + (1f - 1.5f) * ((index - 2) / 9f);
                owner.scaleUpDownText.LocalScale = new Vector3(s, s, s);
                return Wait.NextFrame;
            }
            owner.scoreScaling = false;
            return null;
        }
    }

    /// <summary><see cref="ScaleUpDownWait"/>: clears the scaling flag, waits one frame, starts a bounce.</summary>
    private sealed class RestartRoutine : ReusableRoutine
    {
        private PlusPointScript owner = null!;

        public RestartRoutine Arm(PlusPointScript script)
        {
            owner = script;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0)
            {
                owner.scoreScaling = false;
                return Wait.NextFrame;
            }
            owner.StartRoutine(owner.ScaleUpDown());
            return null;
        }
    }
}
