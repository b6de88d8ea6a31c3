using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>What an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. Game code sets parameters
/// and triggers; the <see cref="AnimationSystem"/> advances every animator once a frame, after the
/// components' updates, by the scaled frame delta (or the real one with <see cref="UseUnscaledTime"/>).
///
/// Each update: at most one transition fires (the current state's own, then any-state ones; triggers it
/// used are consumed, so a trigger set twice before an update plays once); the playhead advances; the pose
/// is applied to the bones; then the events the current state's clip passed are delivered to every
/// <see cref="IAnimationEventReceiver"/> on this object. A state being faded out fires no more events.
/// During a cross-fade the current state is the one being faded in.
/// </summary>
public sealed partial class Animator : Component, IAnimated
{
    private AnimatorController? controller;
    private float[] values = [];
    private float[] velocities = [];
    private HashSet<string>? warned;

    /// <summary>The controller to play. Setting it restarts the animator at the controller's default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            ResetToController();
        }
    }

    /// <summary>Authored alternative to <see cref="Controller"/>: a controller name looked up in the runtime's <see cref="AnimationLibrary"/>.</summary>
    public string ControllerName { get; set; } = "";

    /// <summary>Playback speed of the whole animator (1 is authored speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real time instead of game time (menus, the last-kill replay camera...).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised for every delivered event after the receivers on the object got it (tools, the showcase).</summary>
    public event Action<AnimationEvent>? EventFired;

    public bool HasParameter(string name) => EnsureController() && controller!.HasParameter(name);

    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i < 0 || !Finite(name, value)) return;
        values[i] = value;
        velocities[i] = 0f;
    }

    /// <summary>Moves a float towards <paramref name="value"/> with a critically damped spring that takes about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i < 0 || !Finite(name, value) || !Finite(name, dampTime) || !Finite(name, deltaTime)) return;
        if (dampTime <= 0f)
        {
            values[i] = value;
            velocities[i] = 0f;
            return;
        }
        values[i] = MathUtil.SmoothDamp(values[i], value, ref velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorParameterType.Float);
        return i < 0 ? 0f : values[i];
    }

    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        return i >= 0 && values[i] != 0f;
    }

    protected internal override void OnEnable() => Runtime.System<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>()?.Remove(this);

    // A NaN reaching the blend would turn every bone into NaN; drop it and say so once.
    private bool Finite(string name, float value)
    {
        if (float.IsFinite(value)) return true;
        WarnOnce("nan:" + name, $"'{Object.Name}' was given {value} for '{name}'; the value is ignored.");
        return false;
    }

    private int Index(string? name, AnimatorParameterType type)
    {
        if (!EnsureController()) return -1;
        if (name == null)
        {
            WarnOnce("null", $"'{Object.Name}' was asked for a parameter without a name; the call is ignored.");
            return -1;
        }
        int i = controller!.ParameterIndex(name);
        if (i >= 0 && controller.Parameters[i].Type == type) return i;
        string problem = i < 0 ? "has no parameter" : $"has '{name}' as a {controller.Parameters[i].Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}:";
        WarnOnce(name, $"Controller '{controller.Name}' on '{Object.Name}' {problem} '{name}'; the call is ignored.");
        return -1;
    }

    private bool EnsureController()
    {
        if (controller != null) return true;
        if (ControllerName.Length == 0) return false;
        AnimationLibrary? library = Object.Runtime?.Service<AnimationLibrary>();
        AnimatorController? found = library?.FindController(ControllerName);
        if (found == null)
        {
            WarnOnce("controller:" + ControllerName, $"'{Object.Name}' asks for animation controller '{ControllerName}', which is not loaded.");
            return false;
        }
        Controller = found;
        return true;
    }

    private void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) Runtime.Log.Warning(text);
    }

    private void ResetToController()
    {
        binding = null;
        if (controller == null)
        {
            values = velocities = [];
            return;
        }
        values = controller.Parameters.Select(p => p.DefaultValue).ToArray();
        velocities = new float[values.Length];
        current = new Playback(controller.DefaultStateIndex, 0);
        fading = false;
    }
}
