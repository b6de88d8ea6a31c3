/*
 * Turns one JSON controller file into an AnimatorController by way of an
 * AnimatorControllerBuilder. Parameters are declared first, then states go into the builder while
 * their triggers and exits are held back as pending transitions. Those are checked and added only
 * after the whole state list is read, so a transition may name a state listed further down.
 * Mistakes in single states and transitions are collected and thrown together before the build,
 * while a bad root or parameter ends the load at once.
 */
using Engine.Content;
namespace Engine.Animation.Loading;

/// <summary>
/// Reads one controller file:
/// <code>
/// { "name": "player", "default": "Locomotion",
///   "parameters": { "InputMagnitude": "float", "Strafe": "bool", "Dodge": "trigger" },
///   "states": [
///     { "name": "Locomotion", "blend": { "x": "StrafeDirection", "y": "InputMagnitude", "xGate": "Strafe",
///         "clips": [ { "clip": "Idle", "at": [0, 0] }, { "clip": "WalkForward", "at": [0, 1] } ] } },
///     { "name": "Jab", "clip": "Jab", "speed": 1, "trigger": "Jab", "fadeIn": 0.06,
///       "when": [ { "param": "Strafe", "is": false } ], "resets": [ "Dodge" ], "canRestart": true,
///       "exit": { "to": "Locomotion", "at": 0.9, "fade": 0.25 } },
///     { "name": "Death", "trigger": "Death", "final": true } ],              // "clip" defaults to the state name
///   "transitions": [ { "from": "KnockDown", "to": "StandUp", "trigger": "StandUp", "fade": 0.2,
///                      "when": [ { "param": "InputMagnitude", "above": 0.1 } ], "exitTime": 0.5 } ] }
/// </code>
/// Triggers named by a state's or transition's "trigger" are declared by that use; other parameters are declared
/// under "parameters". A state's "trigger" makes an any-state transition into it.
/// </summary>
internal static class ControllerLoader
{
    // A state plays its clip at most this many times faster; fades and exit points are never negative.
    private const float MaxSpeed = 100f;
    private const float MaxSeconds = 60f;

    public static AnimatorController Load(string path, Func<string, AnimationClip?> findClip)
    {
        string file = ClipLoader.DisplayName(path);
        JsonField root = JsonField.Parse(file, File.ReadAllText(path)).RequireObject("name", "default", "parameters", "states", "transitions");
        // Without a "name" the controller takes the file's name, so player.json gives "player".
        var builder = new AnimatorControllerBuilder(root.Child("name").String(Path.GetFileNameWithoutExtension(path)));
        var declared = new HashSet<string>();

        foreach ((string name, JsonField type) in root.Child("parameters").Properties())
        {
            // A parameter is either a bare type, or an object such as { "type": "float",
            // "default": 1.5 }. The type's case is ignored, and a missing type means float.
            AnimatorParameterType kind = type.Value.ValueKind == System.Text.Json.JsonValueKind.Object
                ? type.Child("type").Enum(AnimatorParameterType.Float)
                : type.Enum(AnimatorParameterType.Float);
            // The default is read as a number whatever the parameter's type, so true is rejected
            // here; the bare form starts at 0.
            float fallback = type.Value.ValueKind == System.Text.Json.JsonValueKind.Object ? type.Child("default").Float(0f) : 0f;
            Guard(type, () => builder.Parameter(name, kind, fallback));
            declared.Add(name);
        }

        void DeclareTrigger(JsonField field)
        {
            string trigger = field.String();
            // Add returns false for a name already taken, so two states sharing a trigger declare
            // it once, and a name listed under "parameters" keeps the type given there.
            if (declared.Add(trigger)) Guard(field, () => builder.Trigger(trigger));
        }

        // Each transition is kept with the field it came from, so that a failed check can still
        // name its place in the file.
        var pending = new List<(JsonField Field, AnimatorTransition Transition)>();
        JsonField states = root.Child("states");
        // Items() yields nothing for a missing list, so without this test an absent "states" would
        // pass silently.
        if (states.IsMissing) throw root.Error("has no \"states\"");
        var mistakes = new MistakeList();
        foreach (JsonField state in states.Items())
            mistakes.Try(() =>
            {
                state.RequireObject("name", "clip", "blend", "speed", "final", "trigger", "fadeIn", "when", "resets", "canRestart", "exit");
                string name = state.Child("name").String();
                // A "blend" wins over "clip", which is then not read.
                IMotion motion = state.Has("blend") ? ReadBlend(state.Child("blend"), findClip) : new ClipMotion(Clip(state.Child("clip"), name, findClip));
                var animatorState = new AnimatorState(name, motion, state.Child("speed").Float(1f, 0f, MaxSpeed)) { IsFinal = state.Child("final").Bool(false) };
                Guard(state, () => builder.State(animatorState));

                if (state.Has("trigger"))
                {
                    DeclareTrigger(state.Child("trigger"));
                    // The null source makes this an any-state transition; its conditions are the
                    // trigger followed by the state's own "when" entries.
                    pending.Add((state, new AnimatorTransition(null, name, Conditions(state, state.Child("trigger")), state.Child("fadeIn").Float(0.1f, 0f, MaxSeconds))
                    {
                        CanTransitionToSelf = state.Child("canRestart").Bool(true),
                        ResetsTriggers = Resets(state),
                    }));
                }
                if (state.Has("exit"))
                {
                    JsonField exit = state.Child("exit").RequireObject("to", "at", "fade", "when");
                    // The default JsonField counts as missing, so an exit has no trigger
                    // condition, only its "when" entries. Its exit time is always set, to 1 if
                    // "at" is left out.
                    pending.Add((exit, new AnimatorTransition(name, exit.Child("to").String(), Conditions(exit, default), exit.Child("fade").Float(0.2f, 0f, MaxSeconds))
                    {
                        ExitTime = exit.Child("at").Float(1f, 0f, MaxSeconds),
                    }));
                }
            });

        foreach (JsonField transition in root.Child("transitions").Items())
            mistakes.Try(() =>
            {
                transition.RequireObject("from", "to", "trigger", "fade", "when", "exitTime", "canRestart", "resets");
                if (transition.Has("trigger")) DeclareTrigger(transition.Child("trigger"));
                pending.Add((transition, new AnimatorTransition(
                    transition.Has("from") ? transition.Child("from").String() : null,
                    transition.Child("to").String(),
                    Conditions(transition, transition.Has("trigger") ? transition.Child("trigger") : default),
                    transition.Child("fade").Float(0.1f, 0f, MaxSeconds))
                {
                    // Unlike a state's "exit", an omitted exitTime stays null here instead of
                    // becoming 1.
                    ExitTime = transition.Has("exitTime") ? transition.Child("exitTime").Float(null, 0f, MaxSeconds) : null,
                    CanTransitionToSelf = transition.Child("canRestart").Bool(true),
                    ResetsTriggers = Resets(transition),
                }));
            });

        // Checked one by one first, so a bad transition is reported at its own field.
        foreach ((JsonField field, AnimatorTransition transition) in pending)
            mistakes.Try(() => Guard(field, () => builder.CheckTransition(transition)));
        // Must come before the transitions are added and built, so that the builder gets only
        // transitions that passed their check.
        mistakes.ThrowIfAny();
        if (root.Has("default")) builder.Default(root.Child("default").String());
        foreach ((JsonField _, AnimatorTransition transition) in pending) builder.Transition(transition);
        // Guard either completes the assignment or throws, so the return is reached only after
        // Build has finished.
        AnimatorController? built = null;
        Guard(root.Has("default") ? root.Child("default") : root, () => built = builder.Build());
        return built!;
    }

    private static IMotion ReadBlend(JsonField blend, Func<string, AnimationClip?> findClip)
    {
        blend.RequireObject("x", "y", "xGate", "clips");
        // ToList reads the points here, and the first bad one ends this blend. Each point must
        // name its clip, as there is no fallback, and "at" must hold exactly two numbers.
        var points = blend.Child("clips").Items().Select(p => new BlendPoint(Clip(p.Child("clip"), null, findClip), p.Child("at").Vector2())).ToList();
        if (points.Count == 0) throw blend.Child("clips").Error("lists no clips");
        BlendSpace? space = null;
        Guard(blend, () => space = new BlendSpace(blend.Child("x").String(), blend.Child("y").String(), points,
            blend.Has("xGate") ? blend.Child("xGate").String() : null));
        return space!;
    }

    /// <summary>
    /// With a null fallbackName the field is required. An unknown clip is reported at the field
    /// even when the name came from the fallback, for example at states[2].clip.
    /// </summary>
    private static AnimationClip Clip(JsonField field, string? fallbackName, Func<string, AnimationClip?> findClip)
    {
        string name = fallbackName != null ? field.String(fallbackName) : field.String();
        return findClip(name) ?? throw field.Error($"clip '{name}' is not in content/animation/clips");
    }

    private static List<TransitionCondition> Conditions(JsonField owner, JsonField trigger)
    {
        var result = new List<TransitionCondition>();
        if (!trigger.IsMissing) result.Add(new TransitionCondition(trigger.String(), ConditionMode.If));
        foreach (JsonField c in owner.Child("when").Items())
        {
            c.RequireObject("param", "is", "above", "below");
            string param = c.Child("param").String();
            // Each entry yields one condition, so a range such as 0.1 to 0.5 takes two entries,
            // one "above" and one "below".
            if (c.Has("is")) result.Add(new TransitionCondition(param, c.Child("is").Bool(true) ? ConditionMode.If : ConditionMode.IfNot));
            else if (c.Has("above")) result.Add(new TransitionCondition(param, ConditionMode.Greater, c.Child("above").Float()));
            else if (c.Has("below")) result.Add(new TransitionCondition(param, ConditionMode.Less, c.Child("below").Float()));
            else throw c.Error("needs \"is\" (bool), \"above\" or \"below\" (float)");
        }
        return result;
    }

    private static List<string> Resets(JsonField owner) => owner.Child("resets").Items().Select(r => r.String()).ToList();

    /// <summary>
    /// Converts the ArgumentException of a rejected value into a ContentException at the field.
    /// MistakeList.Try catches only ContentException, so an unguarded builder call would abort the
    /// load instead of joining the list.
    /// </summary>
    private static void Guard(JsonField field, Action action)
    {
        try { action(); }
        catch (ArgumentException e) { throw field.Error(e.Message); }
    }
}
