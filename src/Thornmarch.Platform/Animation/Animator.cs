using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's figure: boolean parameters choose the base state,
/// <see cref="Play(string)"/> starts any state on demand, and time advances at step 7 of each frame. The pose of
/// that time is written to the bone objects (descendants named as the clips' bones) when the figure is looked at:
/// <see cref="AnimationSystem.PoseFigures"/>, which the renderer calls before it draws, so a run that draws nothing
/// never poses (no collider, agent or game rule hangs on a bone). A change of state blends over the controller's
/// blend time. Nothing here allocates once the animator has bound its bones.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private int boundVersion = -1;
    private bool[] values = [];
    private string[] parameterNames = [];
    private int current = -1;
    private int previous = -1;
    private float time;
    private float previousTime;
    private float blendElapsed;
    private bool bonesBound;
    // Time has moved since the bones were last posed.
    private bool poseDue;
    private Transform?[] bones = [];
    private Quaternion[] restRotation = [];
    private Vector3[] restPosition = [];
    private Quaternion[] poseRotation = [];
    private Vector3[] poseOffset = [];
    private Quaternion[] blendRotation = [];
    private Vector3[] blendOffset = [];

    // The parameter values right after a template copy's build, put back when the copy is reused.
    [Pooling.KeepOnReuse]
    private bool[]? builtValues;

    /// <summary>The controller played; setting it starts over from its default state and parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            RestoreRest();
            controller = value;
            boundVersion = -1;
            bonesBound = false;
            if (value == null) return;
            Reset();
            // The pose arrays are made now, with the figure; the bones themselves are found at the first step.
            SizeBones(value.Bones.Count);
        }
    }

    /// <summary>Multiplier on the speed of every state (1: as set up; 0: frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the state playing now ("" without a controller). Returns a stored string.</summary>
    public string CurrentStateName
    {
        get
        {
            if (controller == null) return "";
            EnsureState();
            return current < 0 ? "" : controller.States[current].Name;
        }
    }

    /// <summary>The state playing now, or null without a controller.</summary>
    public AnimatorState? CurrentState
    {
        get
        {
            if (controller == null) return null;
            EnsureState();
            return current < 0 ? null : controller.States[current];
        }
    }

    /// <summary>Seconds of game time (times <see cref="Speed"/>) since the current state began.</summary>
    public float TimeInState => time;

    /// <summary>How far the current state is through its length: looping states wrap to [0, 1), the others stop at 1.</summary>
    public float NormalizedTime
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            float n = time / s.Length;
            return s.Mode == AnimationMode.Loop ? n - MathF.Floor(n) : MathF.Min(n, 1f);
        }
    }

    /// <summary>True when the state playing now is <paramref name="state"/>.</summary>
    public bool IsInState(string state) => string.Equals(CurrentStateName, state, StringComparison.Ordinal);

    /// <summary>Sets a boolean parameter; while a base state plays, the base state the parameters choose takes over at once.</summary>
    public void SetBool(string name, bool value)
    {
        EnsureState();
        int i = ParameterIndex(name);
        if (values[i] == value) return;
        values[i] = value;
        FollowBaseRules();
    }

    /// <summary>The value of a boolean parameter.</summary>
    public bool GetBool(string name)
    {
        EnsureState();
        return values[ParameterIndex(name)];
    }

    /// <summary>Starts the named state from its beginning (also when it plays already).</summary>
    public void Play(string state)
    {
        EnsureState();
        int s = controller!.IndexOfState(state);
        if (s < 0) throw new KeyNotFoundException($"Animator on '{SceneObject.Path}' has no state '{state}'.");
        Enter(s);
    }

    /// <summary>Finds the bone objects again and takes their current local placement as the rest pose.</summary>
    public void Rebind()
    {
        RestoreRest();
        bonesBound = false;
        BindBones();
    }

    /// <summary>Advances time by <paramref name="dt"/> seconds and runs the state's end rule; the bones are posed at <see cref="PoseIfDue"/>.</summary>
    internal void Advance(float dt)
    {
        if (controller == null) return;
        EnsureState();
        if (!bonesBound) BindBones();
        float step = dt * Speed;
        time += step;
        previousTime += step;
        blendElapsed += step;
        var state = controller.States[current];
        if (state.Mode == AnimationMode.OneShot && time >= state.Length)
            Enter(controller.BaseState(values));
        poseDue = true;
    }

    /// <summary>Writes the pose of the present time to the bones, once for each time the animator has advanced.</summary>
    internal void PoseIfDue()
    {
        if (!poseDue) return;
        poseDue = false;
        if (controller == null || !bonesBound || current < 0) return;
        ApplyPose();
    }

    internal override void CaptureBuildState() => builtValues = (bool[])values.Clone();

    internal override void RestoreBuildState()
    {
        if (builtValues == null) return;
        if (values.Length != builtValues.Length) values = new bool[builtValues.Length];
        Array.Copy(builtValues, values, values.Length);
    }

    private void EnsureState()
    {
        if (controller == null) throw new InvalidOperationException($"Animator on '{SceneObject.Path}' has no controller.");
        if (boundVersion == controller.Version) return;
        // The controller grew: keep the values of parameters that still exist by name.
        var oldValues = values;
        var oldNames = parameterNames;
        values = new bool[controller.Parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = controller.ParameterDefault(i);
            for (int j = 0; j < oldNames.Length; j++)
                if (oldNames[j] == controller.Parameters[i]) values[i] = oldValues[j];
        }
        parameterNames = [.. controller.Parameters];
        boundVersion = controller.Version;
        if (bonesBound && bones.Length != controller.Bones.Count) Rebind();
        if (current < 0 || current >= controller.States.Count) Enter(controller.BaseState(values));
    }

    private void Reset()
    {
        values = [];
        parameterNames = [];
        current = -1;
        previous = -1;
        time = 0f;
        EnsureState();
    }

    private int ParameterIndex(string name)
    {
        int i = controller!.IndexOfParameter(name);
        if (i < 0) throw new KeyNotFoundException($"Animator on '{SceneObject.Path}' has no parameter '{name}'.");
        return i;
    }

    private void FollowBaseRules()
    {
        if (current >= 0 && !controller!.IsBaseState(current)) return;
        int target = controller!.BaseState(values);
        if (target != current) Enter(target);
    }

    private void Enter(int state)
    {
        if (state < 0) return;
        previous = current;
        previousTime = time;
        blendElapsed = 0f;
        current = state;
        time = 0f;
    }

    private void BindBones()
    {
        var names = controller!.Bones;
        int n = names.Count;
        SizeBones(n);
        for (int i = 0; i < n; i++)
        {
            var t = FindDescendant(Transform, names[i]);
            bones[i] = t;
            if (t == null) continue;
            restRotation[i] = t.LocalRotation;
            restPosition[i] = t.LocalPosition;
        }
        bonesBound = true;
    }

    // Pose arrays of n bones, cleared; made anew only when the count changes.
    private void SizeBones(int n)
    {
        if (bones.Length != n)
        {
            bones = new Transform?[n];
            restRotation = new Quaternion[n];
            restPosition = new Vector3[n];
            poseRotation = new Quaternion[n];
            poseOffset = new Vector3[n];
            blendRotation = new Quaternion[n];
            blendOffset = new Vector3[n];
            return;
        }
        Array.Clear(bones);
        Array.Clear(restRotation);
        Array.Clear(restPosition);
        Array.Clear(poseRotation);
        Array.Clear(poseOffset);
        Array.Clear(blendRotation);
        Array.Clear(blendOffset);
    }

    private void RestoreRest()
    {
        if (!bonesBound) return;
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t == null || t.IsDestroyed) continue;
            t.LocalRotation = restRotation[i];
            t.LocalPosition = restPosition[i];
        }
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.SceneObject.Name == name) return c;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindDescendant(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    private void ApplyPose()
    {
        var states = controller!.States;
        Sample(states[current], time, poseRotation, poseOffset);
        float blendTime = controller.BlendTime;
        if (previous >= 0 && blendTime > 0f && blendElapsed < blendTime)
        {
            Sample(states[previous], previousTime, blendRotation, blendOffset);
            float w = blendElapsed / blendTime;
            w = w * w * (3f - 2f * w);
            for (int i = 0; i < poseRotation.Length; i++)
            {
                poseRotation[i] = Quaternion.Slerp(blendRotation[i], poseRotation[i], w);
                poseOffset[i] = Vector3.Lerp(blendOffset[i], poseOffset[i], w);
            }
        }
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t == null || t.IsDestroyed) continue;
            t.LocalRotation = restRotation[i] * poseRotation[i];
            t.LocalPosition = restPosition[i] + poseOffset[i];
        }
    }

    private static void Sample(AnimatorState state, float seconds, Quaternion[] rotations, Vector3[] offsets)
    {
        for (int i = 0; i < rotations.Length; i++)
        {
            rotations[i] = Quaternion.Identity;
            offsets[i] = Vector3.Zero;
        }
        float n = seconds / state.Length;
        bool wrap = state.Mode == AnimationMode.Loop;
        float t = wrap ? n - MathF.Floor(n) : MathUtil.Clamp01(n);
        var map = state.TrackBones;
        for (int k = 0; k < map.Length; k++)
        {
            state.Clip.TrackAt(k).Sample(t, wrap, out var r, out var o);
            rotations[map[k]] = r;
            offsets[map[k]] = o;
        }
    }

    /// <summary>Advanced and posed by the animation system only while live.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live)
        {
            World.Animation.Add(this);
            return;
        }
        // A figure that stops animating keeps the pose of its last step, as it would have had it been drawn then.
        PoseIfDue();
        World.Animation.Remove(this);
    }
}
