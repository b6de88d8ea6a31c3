using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>A named mark at an authored time of a clip, with an optional int and text argument.</summary>
public sealed record AnimationEvent(string Name, float Time, int IntParameter = 0, string? StringParameter = null);

/// <summary>
/// Implemented by components that want the animation events of the animator or clip player on their own
/// object. Events arrive during the animation update, after the frame's pose has been applied, in clip order.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>
/// Calls a public instance method named like the event: <c>Swing()</c>, <c>HitFX(int)</c>,
/// <c>Note(string)</c> or <c>Handle(AnimationEvent)</c>. A receiver opts in by calling
/// <see cref="Invoke"/> from its <see cref="IAnimationEventReceiver.OnAnimationEvent"/>; nothing is called
/// on components that did not ask for it. Lookups are cached per type and name.
/// </summary>
public static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    /// <summary>Invokes the matching method; false when the target has none (the event is then ignored).</summary>
    public static bool Invoke(object target, AnimationEvent animationEvent)
    {
        MethodInfo? method = cache.GetOrAdd((target.GetType(), animationEvent.Name), key => Find(key.Item1, key.Item2));
        if (method == null) return false;
        ParameterInfo[] parameters = method.GetParameters();
        object?[] args = parameters.Length == 0 ? [] : [Argument(parameters[0].ParameterType, animationEvent)];
        method.Invoke(target, args);
        return true;
    }

    private static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(int)) return e.IntParameter;
        if (type == typeof(string)) return e.StringParameter ?? "";
        return e;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        MethodInfo? best = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] p = m.GetParameters();
            bool usable = p.Length == 0 ||
                          (p.Length == 1 && (p[0].ParameterType == typeof(int) || p[0].ParameterType == typeof(string) ||
                                             p[0].ParameterType == typeof(AnimationEvent)));
            if (!usable) continue;
            // Prefer the overload with an argument: HitFX(int) over HitFX().
            if (best == null || p.Length > best.GetParameters().Length) best = m;
        }
        return best;
    }
}
