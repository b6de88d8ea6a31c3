/*
 * Collects parameters, states and transitions through chained calls, then checks them together and
 * copies them into an AnimatorController. A fault visible in one parameter or state alone, or a
 * duplicate name, throws in the call that adds it. Links by name (the default state, a
 * transition's ends, the parameters that blends and conditions use) wait for Build, so an item may
 * refer to one that is declared later.
 */
namespace Engine.Animation;

/// <summary>
/// Assembles an <see cref="AnimatorController"/> and checks it: unique names, known states, parameters of
/// the right kind in conditions. Mistakes throw <see cref="ArgumentException"/> with a message that says
/// what to fix; the content loader adds the file and field.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string name;
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private string? defaultState;

    public AnimatorControllerBuilder(string name) => this.name = name;

    public AnimatorControllerBuilder Parameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrWhiteSpace(parameterName)) throw new ArgumentException("A parameter needs a name.");
        // Names are compared by exact characters, so "speed" and "Speed" are two parameters.
        if (parameters.Any(p => p.Name == parameterName)) throw new ArgumentException($"Parameter '{parameterName}' is declared twice.");
        parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        return this;
    }

    public AnimatorControllerBuilder Float(string parameterName, float defaultValue = 0f) => Parameter(parameterName, AnimatorParameterType.Float, defaultValue);
    /// <summary>
    /// Defaults share one float, so true is stored as 1 and false as 0.
    /// </summary>
    public AnimatorControllerBuilder Bool(string parameterName, bool defaultValue = false) => Parameter(parameterName, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorControllerBuilder Trigger(string parameterName) => Parameter(parameterName, AnimatorParameterType.Trigger);

    /// <summary>Adds a state; the first state added is the default unless <see cref="Default"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(AnimatorState state)
    {
        if (string.IsNullOrWhiteSpace(state.Name)) throw new ArgumentException("A state needs a name.");
        if (states.Any(s => s.Name == state.Name)) throw new ArgumentException($"State '{state.Name}' is declared twice.");
        // Comparisons with NaN are false, so !(Speed >= 0) turns away NaN along with negatives,
        // where Speed < 0 would let it in. Infinity passes that half and needs its own test.
        if (!(state.Speed >= 0f) || float.IsInfinity(state.Speed)) throw new ArgumentException($"State '{state.Name}' has speed {state.Speed}; use 0 or more.");
        states.Add(state);
        // Takes effect only while no default is set, so a Default call made before the first State
        // keeps its name.
        defaultState ??= state.Name;
        return this;
    }

    public AnimatorControllerBuilder Clip(string stateName, AnimationClip clip, float speed = 1f) =>
        State(new AnimatorState(stateName, new ClipMotion(clip), speed));

    public AnimatorControllerBuilder Default(string stateName)
    {
        // Not looked up yet: Build rejects a name that matches no state. The last call wins.
        defaultState = stateName;
        return this;
    }

    public AnimatorControllerBuilder Transition(AnimatorTransition transition)
    {
        transitions.Add(transition);
        return this;
    }

    /// <summary>Any state → <paramref name="to"/> when <paramref name="trigger"/> is set (and the extra conditions hold).</summary>
    public AnimatorControllerBuilder OnTrigger(string trigger, string to, float fade = 0.1f, params TransitionCondition[] conditions) =>
        Transition(new AnimatorTransition(null, to, [new TransitionCondition(trigger, ConditionMode.If), .. conditions], fade));

    /// <summary><paramref name="from"/> → <paramref name="to"/> once <paramref name="from"/>'s normalized time reaches <paramref name="exitTime"/>.</summary>
    public AnimatorControllerBuilder OnExit(string from, string to, float exitTime = 1f, float fade = 0.2f) =>
        Transition(new AnimatorTransition(from, to, [], fade) { ExitTime = exitTime });

    /// <summary>
    /// Stops at the first mistake. The controller gets array copies, so adding to this builder
    /// afterwards does not change the lists of a controller already built.
    /// </summary>
    public AnimatorController Build()
    {
        if (states.Count == 0) throw new ArgumentException($"Controller '{name}' has no states.");
        // State refuses blank names, so a default that is still null matches nothing and throws
        // here; the defaultState! below relies on that.
        if (!states.Any(s => s.Name == defaultState)) throw new ArgumentException($"Default state '{defaultState}' is not one of the states.");
        foreach (AnimatorState state in states) CheckMotion(state);
        foreach (AnimatorTransition t in transitions) CheckTransition(t);
        return new AnimatorController(name, parameters.ToArray(), states.ToArray(), transitions.ToArray(), defaultState!);
    }

    private void CheckMotion(AnimatorState state)
    {
        if (state.Motion is not BlendSpace blend) return;
        RequireParameter(blend.XParameter, AnimatorParameterType.Float, $"the blend of state '{state.Name}'");
        RequireParameter(blend.YParameter, AnimatorParameterType.Float, $"the blend of state '{state.Name}'");
        if (blend.XGate != null) RequireParameter(blend.XGate, AnimatorParameterType.Bool, $"the blend of state '{state.Name}'");
    }

    /// <summary>
    /// Looks names up in the builder's current lists, so the states and parameters a transition
    /// uses must be added before this runs.
    /// </summary>
    internal void CheckTransition(AnimatorTransition t)
    {
        string what = $"the transition {(t.From ?? "any state")} → {t.To}";
        if (t.From != null && !states.Any(s => s.Name == t.From)) throw new ArgumentException($"{what} starts from unknown state '{t.From}'.");
        if (!states.Any(s => s.Name == t.To)) throw new ArgumentException($"{what} leads to unknown state '{t.To}'.");
        if (!(t.FadeDuration >= 0f)) throw new ArgumentException($"{what} has a negative fade.");
        // A transition with a source state may have no conditions, as OnExit builds it. From any
        // state at least one is required, even when an exit time is set.
        if (t.From == null && t.Conditions.Count == 0) throw new ArgumentException($"{what} has no condition, so it would fire every frame.");
        if (t.ExitTime is { } exit && !(exit >= 0f)) throw new ArgumentException($"{what} has a negative exit time.");
        foreach (TransitionCondition c in t.Conditions)
        {
            // A null type accepts a parameter of whatever kind; the kind found then decides which
            // modes fit.
            AnimatorParameter p = RequireParameter(c.Parameter, null, what);
            bool numeric = c.Mode is ConditionMode.Greater or ConditionMode.Less;
            // Both sides must agree. Greater on a float is true/true and passes, If on a trigger
            // is false/false and passes, Greater on a bool is true/false and throws.
            if (numeric != (p.Type == AnimatorParameterType.Float))
                throw new ArgumentException($"{what} tests {p.Type.ToString().ToLowerInvariant()} '{p.Name}' with '{c.Mode}'; " +
                                            "floats take greater/less, bools and triggers take if/ifNot.");
        }
        foreach (string reset in t.ResetsTriggers) RequireParameter(reset, AnimatorParameterType.Trigger, what);
    }

    /// <summary>
    /// Finds a declared parameter by name or throws; the user text opens the message, so it should
    /// read as the subject of a sentence.
    /// </summary>
    private AnimatorParameter RequireParameter(string parameterName, AnimatorParameterType? type, string user)
    {
        AnimatorParameter? p = parameters.FirstOrDefault(x => x.Name == parameterName);
        if (p == null) throw new ArgumentException($"{user} uses parameter '{parameterName}', which is not declared.");
        if (type != null && p.Type != type)
            throw new ArgumentException($"{user} needs '{parameterName}' to be a {type.ToString()!.ToLowerInvariant()}, but it is a {p.Type.ToString().ToLowerInvariant()}.");
        return p;
    }
}
