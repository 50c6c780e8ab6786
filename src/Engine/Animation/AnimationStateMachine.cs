namespace AceFlick.Engine;

public enum AnimationParameterType { Int, Bool, Float, Trigger }

/// <summary>A named parameter of a state machine with its starting value.</summary>
public sealed record AnimationParameter(string name, AnimationParameterType type, float defaultValue);

public enum ConditionMode { Equals, NotEquals, Greater, Less, IsTrue, IsFalse, Triggered }

/// <summary>A test of one parameter; a transition needs all of its conditions.</summary>
public readonly record struct AnimationCondition(int parameter, ConditionMode mode, float threshold);

/// <summary>A state: a clip played at a speed, looping or holding its last pose.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> transitions = new();

    internal AnimationState(int index, string name, AnimationClip clip, bool loop, float speed)
    {
        this.index = index; this.name = name; this.clip = clip; this.loop = loop; this.speed = speed;
    }

    public int index { get; }
    public string name { get; }
    public AnimationClip clip { get; }
    public bool loop { get; }
    /// <summary>Multiplies the controller's speed while in this state.</summary>
    public float speed { get; }
    public IReadOnlyList<AnimationTransition> Transitions => transitions;
}

/// <summary>
/// A way from one state (or from any state) to another. It is taken when all its conditions hold and, with
/// an exit time, once the source state's normalized time has reached it; the pose then cross-fades over
/// <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimationTransition
{
    private readonly AnimationStateMachine _owner;
    internal readonly List<AnimationCondition> conditions = new();

    internal AnimationTransition(AnimationStateMachine owner, AnimationState? from, AnimationState to, float duration)
    {
        _owner = owner; this.from = from; this.to = to; this.duration = Math.Max(0, duration);
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimationState? from { get; }
    public AnimationState to { get; }
    public float duration { get; }
    public bool hasExitTime { get; private set; }
    /// <summary>Normalized time of the source state (1 = end of its first pass).</summary>
    public float exitTime { get; private set; }
    /// <summary>For any-state transitions: may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }
    public IReadOnlyList<AnimationCondition> Conditions => conditions;

    public AnimationTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        var p = _owner.RequireParameter(parameter);
        var type = _owner.parameters[p].type;
        bool fits = mode switch
        {
            ConditionMode.IsTrue or ConditionMode.IsFalse => type == AnimationParameterType.Bool,
            ConditionMode.Triggered => type == AnimationParameterType.Trigger,
            ConditionMode.Equals or ConditionMode.NotEquals => type == AnimationParameterType.Int,
            _ => type is AnimationParameterType.Int or AnimationParameterType.Float,
        };
        if (!fits) throw new ArgumentException($"condition {mode} does not apply to the {type} parameter \"{parameter}\"");
        conditions.Add(new AnimationCondition(p, mode, threshold));
        return this;
    }

    public AnimationTransition WhenInt(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimationTransition WhenIntNot(string parameter, int value) => When(parameter, ConditionMode.NotEquals, value);
    public AnimationTransition WhenBool(string parameter, bool value) => When(parameter, value ? ConditionMode.IsTrue : ConditionMode.IsFalse);
    public AnimationTransition WhenTrigger(string parameter) => When(parameter, ConditionMode.Triggered);
    public AnimationTransition WhenGreater(string parameter, float value) => When(parameter, ConditionMode.Greater, value);
    public AnimationTransition WhenLess(string parameter, float value) => When(parameter, ConditionMode.Less, value);

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimationTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (from == null) throw new InvalidOperationException($"a transition from any state to \"{to.name}\" cannot have an exit time");
        hasExitTime = true;
        exitTime = Math.Max(0, normalizedTime);
        return this;
    }
}

/// <summary>
/// The states, transitions and parameters of an animation controller. Plain data: many controllers may
/// share one; each keeps its own parameter values and playback.
/// </summary>
public sealed class AnimationStateMachine
{
    internal readonly List<AnimationParameter> parameters = new();
    internal readonly List<AnimationState> states = new();
    internal readonly List<AnimationTransition> anyState = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private readonly Dictionary<string, int> _stateIndex = new();

    public IReadOnlyList<AnimationParameter> Parameters => parameters;
    public IReadOnlyList<AnimationState> States => states;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => anyState;
    /// <summary>The state playback starts in; the first one added unless set.</summary>
    public AnimationState? defaultState { get; set; }

    public AnimationStateMachine AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimationParameterType.Int, defaultValue);
    public AnimationStateMachine AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimationParameterType.Bool, defaultValue ? 1 : 0);
    public AnimationStateMachine AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimationParameterType.Float, defaultValue);
    public AnimationStateMachine AddTrigger(string name) => AddParameter(name, AnimationParameterType.Trigger, 0);

    private AnimationStateMachine AddParameter(string name, AnimationParameterType type, float value)
    {
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter \"{name}\" is declared twice");
        _parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimationParameter(name, type, value));
        return this;
    }

    public AnimationState AddState(string name, AnimationClip clip, bool loop = false, float speed = 1f)
    {
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"state \"{name}\" is declared twice");
        var s = new AnimationState(states.Count, name, clip, loop, speed);
        _stateIndex[name] = s.index;
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimationTransition AddTransition(AnimationState from, AnimationState to, float duration = 0f)
    {
        var t = new AnimationTransition(this, from, to, duration);
        from.transitions.Add(t);
        return t;
    }

    /// <summary>A transition that can be taken from whichever state is playing; these are checked first.</summary>
    public AnimationTransition AddAnyStateTransition(AnimationState to, float duration = 0f)
    {
        var t = new AnimationTransition(this, null, to, duration);
        anyState.Add(t);
        return t;
    }

    public AnimationState? FindState(string name) => _stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal int RequireParameter(string name) =>
        _parameterIndex.TryGetValue(name, out int i) ? i : throw new ArgumentException($"the animation parameter \"{name}\" is not declared");
}
