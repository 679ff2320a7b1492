using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// Sends pooled rising texts over world positions. Its object holds three text groups (one-point, ten-point and
/// wow texts); each request waits a tenth of a second, then takes the next text of its group in turn, puts it at
/// the camera's screen projection of the point and sets it rising. The wait routines come from a pool of routine
/// objects, so a request allocates nothing; a routine handed out is meant to be started at once.
/// </summary>
public sealed class TextManager : Behaviour
{
    /// <summary>Seconds between a request and the launch of its text.</summary>
    private const float LaunchDelay = 0.1f;

    private readonly RoutinePool<RiseRoutine> rises = new(16);

    /// <summary>The single live instance of the world running the current frame, set at the creation step.</summary>
    public static TextManager inst
    {
        get => GameContext.Current.texts;
        set => GameContext.Current.texts = value;
    }

    /// <summary>Index, in group 0, of the text the next one-point request uses.</summary>
    public int textTrack;

    /// <summary>The same for group 1 (ten-point texts).</summary>
    public int textTrackten;

    /// <summary>The same for group 2 (wow texts).</summary>
    public int textWowTracker;

    /// <inheritdoc/>
    protected override void OnCreate() => inst = this;

    /// <summary>A soldier that is not big died at <paramref name="_v"/>.</summary>
    public void RisingTextPointone(Vector3 _v) => StartRoutine(waitOneRise(LaunchDelay, Above(_v)));

    /// <summary>A big soldier died or a chest broke at <paramref name="_v"/>.</summary>
    public void RisingTextPointten(Vector3 _v) => StartRoutine(waitTenRise(LaunchDelay, Above(_v)));

    /// <summary>A kill streak, shown at the aim marker <paramref name="_v"/>.</summary>
    public void RisingTextWow(Vector3 _v) => StartRoutine(waitWowRise(LaunchDelay, Above(_v)));

    /// <summary>Waits <paramref name="time"/> seconds of game time, then sends the next one-point text over <paramref name="_v"/>.</summary>
    public IEnumerator<Wait> waitOneRise(float time, Vector3 _v) => rises.Take().Arm(this, 0, time, _v);

    /// <summary>Waits <paramref name="time"/> seconds of game time, then sends the next ten-point text over <paramref name="_v"/>.</summary>
    public IEnumerator<Wait> waitTenRise(float time, Vector3 _v) => rises.Take().Arm(this, 1, time, _v);

    /// <summary>Waits <paramref name="time"/> seconds of game time, then sends the next wow text over <paramref name="_v"/>.</summary>
    public IEnumerator<Wait> waitWowRise(float time, Vector3 _v) => rises.Take().Arm(this, 2, time, _v);

    /// <summary>One world unit along the manager's own up axis above <paramref name="v"/>.</summary>
    private Vector3 Above(Vector3 v) => v + Transform.Up;

    /// <summary>Puts the next text of <paramref name="group"/> at the screen point of <paramref name="at"/> and sets it rising.</summary>
    private void Launch(int group, Vector3 at)
    {
        var texts = Transform.GetChild(group);
        ref int counter = ref Counter(group);
        var item = texts.GetChild(counter);
        item.Position = World.Rendering.MainCamera!.WorldToScreenPoint(at);
        item.SceneObject.GetComponent<RisingText>()!.canRise = true;
        counter++;
        if (counter >= texts.ChildCount) counter = 0;
    }

    private ref int Counter(int group)
    {
        if (group == 0) return ref textTrack;
        if (group == 1) return ref textTrackten;
        return ref textWowTracker;
    }

    /// <summary>The wait of one request and the launch of its text when the wait ends.</summary>
    private sealed class RiseRoutine : ReusableRoutine
    {
        private TextManager owner = null!;
        private int group;
        private float time;
        private Vector3 at;

        public RiseRoutine Arm(TextManager manager, int textGroup, float seconds, Vector3 point)
        {
            owner = manager;
            group = textGroup;
            time = seconds;
            at = point;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0) return Wait.Seconds(time);
            owner.Launch(group, at);
            return null;
        }
    }
}
