namespace Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Bool,
    /// <summary>A bool that a transition consumes when it fires on it.</summary>
    Trigger,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

public enum ConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,
    IfNot,
    Greater,
    Less,
}

public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another, cross-fading over
/// <see cref="FadeDuration"/> seconds. It fires when all conditions hold and, with an <see cref="ExitTime"/>,
/// once the source state's normalized time has reached it. Triggers in the conditions are consumed when it
/// fires, and so are the triggers listed in <see cref="ResetsTriggers"/> (for moves started by two triggers
/// set in the same frame).
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<TransitionCondition> Conditions, float FadeDuration = 0.1f)
{
    public float? ExitTime { get; init; }

    /// <summary>Whether an any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; } = true;

    public IReadOnlyList<string> ResetsTriggers { get; init; } = [];
}

/// <summary>A state plays a clip or a blend of clips at <see cref="Speed"/>.</summary>
public sealed record AnimatorState(string Name, IMotion Motion, float Speed = 1f)
{
    /// <summary>No any-state transition leaves a final state (a corpse stays down).</summary>
    public bool IsFinal { get; init; }
}

/// <summary>What a state plays.</summary>
public interface IMotion
{
    /// <summary>Every clip the motion may play, for binding bones up front.</summary>
    IEnumerable<AnimationClip> Clips { get; }
}

public sealed record ClipMotion(AnimationClip Clip) : IMotion
{
    public IEnumerable<AnimationClip> Clips => [Clip];
}

/// <summary>
/// An authored animation controller: parameters, states and transitions. Immutable; every animator that
/// uses it keeps its own parameter values and playhead. Build one with <see cref="AnimatorControllerBuilder"/>
/// or load it from a content file.
///
/// Transition order each update: the current state's own transitions in authored order, then the
/// any-state transitions in authored order; the first that holds fires, at most one per update.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    internal AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
                                IReadOnlyList<AnimatorTransition> transitions, string defaultState)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = defaultState;
        // Loops rather than queries over pairs: each such query is code the runtime compiles on first use.
        parameterIndex = new Dictionary<string, int>(parameters.Count);
        for (int i = 0; i < parameters.Count; i++) parameterIndex.Add(parameters[i].Name, i);
        stateIndex = new Dictionary<string, int>(states.Count);
        for (int i = 0; i < states.Count; i++) stateIndex.Add(states[i].Name, i);
        DefaultStateIndex = stateIndex[defaultState];
        StateTransitions = new CompiledTransition[states.Count][];
        var fromState = new List<CompiledTransition>[states.Count];
        for (int i = 0; i < states.Count; i++) fromState[i] = new();
        var any = new List<CompiledTransition>();
        foreach (AnimatorTransition t in transitions)
        {
            var conditions = new (int, TransitionCondition)[t.Conditions.Count];
            for (int i = 0; i < conditions.Length; i++) conditions[i] = (parameterIndex[t.Conditions[i].Parameter], t.Conditions[i]);
            var resets = new int[t.ResetsTriggers.Count];
            for (int i = 0; i < resets.Length; i++) resets[i] = parameterIndex[t.ResetsTriggers[i]];
            var compiled = new CompiledTransition(t, stateIndex[t.To], conditions, resets);
            if (t.From == null) any.Add(compiled);
            else fromState[stateIndex[t.From]].Add(compiled);
        }
        for (int i = 0; i < states.Count; i++) StateTransitions[i] = fromState[i].ToArray();
        AnyStateTransitions = any.ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public string DefaultState { get; }

    public IEnumerable<AnimationClip> Clips => States.SelectMany(s => s.Motion.Clips).Distinct();

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);
    public bool HasState(string name) => stateIndex.ContainsKey(name);

    internal int DefaultStateIndex { get; }
    internal CompiledTransition[][] StateTransitions { get; }
    internal CompiledTransition[] AnyStateTransitions { get; }

    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;
    internal int StateIndex(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;
}

internal sealed record CompiledTransition(AnimatorTransition Source, int ToState, (int Parameter, TransitionCondition Condition)[] Conditions, int[] Resets);
