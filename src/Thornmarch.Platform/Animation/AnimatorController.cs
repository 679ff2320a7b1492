namespace Thornmarch.Platform.Animation;

/// <summary>
/// The set-up an <see cref="Animator"/> plays: boolean parameters, named states and the rules that choose the
/// base state from the parameters (the first rule whose parameter is true wins; with none true, the default
/// state). One-shot states return to the base state; hold states keep their last pose. A controller may be shared
/// by many animators; each animator keeps its own parameter values and time.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<string> parameters = new();
    private readonly List<bool> parameterDefaults = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<string> bones = new();
    private readonly List<(int Parameter, int State)> baseRules = new();
    private int defaultState = -1;

    /// <summary>A controller with no states yet; <paramref name="name"/> is for debugging.</summary>
    public AnimatorController(string name = "") => Name = name;

    /// <summary>A name for debugging.</summary>
    public string Name { get; }

    /// <summary>Seconds over which a change of state blends the old pose into the new one (0: a cut).</summary>
    public float BlendTime { get; set; } = 0.12f;

    /// <summary>Grows whenever a state, parameter or rule is added, so animators know to bind again.</summary>
    public int Version { get; private set; }

    /// <summary>The parameter names, in the order they were added.</summary>
    public IReadOnlyList<string> Parameters => parameters;

    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Every bone name any state's clip moves.</summary>
    public IReadOnlyList<string> Bones => bones;

    /// <summary>The state played when no base rule applies (the first state added, unless set).</summary>
    public string DefaultState
    {
        get => defaultState < 0 ? "" : states[defaultState].Name;
        set
        {
            int i = IndexOfState(value);
            if (i < 0) throw new KeyNotFoundException($"Controller '{Name}' has no state '{value}'.");
            defaultState = i;
            Version++;
        }
    }

    /// <summary>Adds a boolean parameter with its starting value.</summary>
    public AnimatorController AddParameter(string name, bool initial = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOfParameter(name) >= 0) throw new ArgumentException($"Parameter '{name}' exists already.", nameof(name));
        parameters.Add(name);
        parameterDefaults.Add(initial);
        Version++;
        return this;
    }

    /// <summary>Adds a state that plays <paramref name="clip"/> over <paramref name="length"/> seconds.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, float length, AnimationMode mode)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A state needs a positive length.");
        if (IndexOfState(name) >= 0) throw new ArgumentException($"State '{name}' exists already.", nameof(name));
        var state = new AnimatorState(name, clip, length, mode, states.Count);
        var map = new int[clip.TrackCount];
        for (int i = 0; i < map.Length; i++)
        {
            string bone = clip.TrackAt(i).Bone;
            int b = bones.IndexOf(bone);
            if (b < 0)
            {
                b = bones.Count;
                bones.Add(bone);
            }
            map[i] = b;
        }
        state.TrackBones = map;
        states.Add(state);
        if (defaultState < 0) defaultState = 0;
        Version++;
        return this;
    }

    /// <summary>While <paramref name="parameter"/> is true (and no earlier rule applies), the base state is <paramref name="state"/>.</summary>
    public AnimatorController AddBaseState(string parameter, string state)
    {
        int p = IndexOfParameter(parameter);
        if (p < 0) throw new KeyNotFoundException($"Controller '{Name}' has no parameter '{parameter}'.");
        int s = IndexOfState(state);
        if (s < 0) throw new KeyNotFoundException($"Controller '{Name}' has no state '{state}'.");
        baseRules.Add((p, s));
        Version++;
        return this;
    }

    /// <summary>The index of a parameter, or −1.</summary>
    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (string.Equals(parameters[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The index of a state, or −1.</summary>
    public int IndexOfState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal bool ParameterDefault(int index) => parameterDefaults[index];

    internal int DefaultStateIndex => defaultState;

    /// <summary>The base state chosen by <paramref name="values"/> (one per parameter).</summary>
    internal int BaseState(bool[] values)
    {
        for (int i = 0; i < baseRules.Count; i++)
            if (values[baseRules[i].Parameter]) return baseRules[i].State;
        return defaultState;
    }

    internal bool IsBaseState(int state)
    {
        if (state == defaultState) return true;
        for (int i = 0; i < baseRules.Count; i++)
            if (baseRules[i].State == state) return true;
        return false;
    }
}
