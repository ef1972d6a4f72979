namespace Powerhand.Engine.Animation;

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> plays, made in code. Parameters come
/// first, then states (the first is the default unless <see cref="SetDefaultState"/> says otherwise), then
/// the transitions between them:
/// <code>
/// var hand = new AnimatorController("Hand")
///     .AddBool("Work")
///     .AddState("Idle", AnimationClip.Empty("hand_idle"))
///     .AddState("Work", AnimationClip.Empty("hand_work"))
///     .AddTransition("Idle", "Work", 0.1f, Condition.IsTrue("Work"))
///     .AddTransition("Work", "Idle", 0.1f, Condition.IsFalse("Work"));
/// </code>
/// A controller is shared by its animators and cannot change once one of them uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<(string Name, ParameterKind Kind, float Default)> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private bool locked;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public int ParameterCount => parameters.Count;

    public AnimatorController AddBool(string name, bool initial = false) => AddParameter(name, ParameterKind.Bool, initial ? 1f : 0f);

    public AnimatorController AddFloat(string name, float initial = 0f) => AddParameter(name, ParameterKind.Float, initial);

    /// <summary>A state playing <paramref name="clip"/>; <paramref name="speedParameter"/> names a float parameter that multiplies its speed.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f, string? speedParameter = null)
    {
        RequireOpen();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null) throw new ArgumentException($"The controller {Name} already has a state {name}.", nameof(name));
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is a finite number.");
        var state = new AnimatorState(states.Count, name, clip, speed, speedParameter);
        if (speedParameter is not null) state.speedParameterIndex = RequireParameter(speedParameter, ParameterKind.Float);
        states.Add(state);
        DefaultState ??= state;
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        RequireOpen();
        DefaultState = RequireState(name);
        return this;
    }

    /// <summary>An instant transition.</summary>
    public AnimatorController AddTransition(string from, string to, params Condition[] conditions)
        => AddTransition(from, to, 0f, conditions);

    /// <summary>A transition that cross-fades over <paramref name="duration"/> seconds.</summary>
    public AnimatorController AddTransition(string from, string to, float duration, params Condition[] conditions)
        => Add(RequireState(from), to, duration, null, conditions);

    /// <summary>A transition from whichever state plays (except <paramref name="to"/> itself), checked before the state's own.</summary>
    public AnimatorController AddTransitionFromAnyState(string to, float duration, params Condition[] conditions)
        => Add(null, to, duration, null, conditions);

    /// <summary>A transition taken once the state has played <paramref name="exitTime"/> of its clip (1 = its end) and the conditions hold.</summary>
    public AnimatorController AddExitTransition(string from, string to, float duration = 0f, float exitTime = 1f, params Condition[] conditions)
    {
        if (!float.IsFinite(exitTime) || exitTime < 0) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "An exit time is a share of the clip, 0 or more.");
        return Add(RequireState(from), to, duration, exitTime, conditions);
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Whether a state of the controller plays a clip of that name.</summary>
    public bool HasClip(string clipName)
    {
        foreach (var s in states)
            if (s.Clip.Name == clipName) return true;
        return false;
    }

    public bool TryGetParameter(string name, out ParameterKind kind)
    {
        if (parameterIndex.TryGetValue(name, out int i))
        {
            kind = parameters[i].Kind;
            return true;
        }
        kind = default;
        return false;
    }

    internal int IndexOf(string name, out ParameterKind kind)
    {
        if (parameterIndex.TryGetValue(name, out int i))
        {
            kind = parameters[i].Kind;
            return i;
        }
        kind = default;
        return -1;
    }

    internal float DefaultValue(int index) => parameters[index].Default;

    internal void Lock() => locked = true;

    private AnimatorController AddParameter(string name, ParameterKind kind, float initial)
    {
        RequireOpen();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"The controller {Name} already has a parameter {name}.", nameof(name));
        parameterIndex[name] = parameters.Count;
        parameters.Add((name, kind, initial));
        return this;
    }

    private AnimatorController Add(AnimatorState? from, string to, float duration, float? exitTime, Condition[] conditions)
    {
        RequireOpen();
        ArgumentNullException.ThrowIfNull(conditions);
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts 0 seconds or more.");
        var target = RequireState(to);
        var indexes = new int[conditions.Length];
        for (int i = 0; i < conditions.Length; i++) indexes[i] = RequireParameter(conditions[i].Parameter, conditions[i].Kind);
        var transition = new AnimatorTransition(from, target, duration, exitTime, (Condition[])conditions.Clone(), indexes);
        if (from is null) anyStateTransitions.Add(transition);
        else from.transitions.Add(transition);
        return this;
    }

    private AnimatorState RequireState(string name)
        => FindState(name) ?? throw new ArgumentException($"The controller {Name} has no state {name}; add states before their transitions.", nameof(name));

    private int RequireParameter(string name, ParameterKind kind)
    {
        if (!parameterIndex.TryGetValue(name, out int i))
            throw new ArgumentException($"The controller {Name} has no parameter {name}; add parameters first.", nameof(name));
        if (parameters[i].Kind != kind)
            throw new ArgumentException($"The parameter {name} of {Name} is a {parameters[i].Kind}, not a {kind}.", nameof(name));
        return i;
    }

    private void RequireOpen()
    {
        if (locked) throw new InvalidOperationException($"The controller {Name} is in use by an animator and cannot change.");
    }
}
