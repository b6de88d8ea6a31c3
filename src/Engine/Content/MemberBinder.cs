using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Marks a non-public field or a property with a non-public setter as authored tuning that content may
/// set. Without it, only public fields and properties with a public setter are authored; the rest is the
/// object's own running state.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute
{
}

/// <summary>
/// Marks a public field or property as running state that content must not set (a counter, a cache, a
/// handle the object fills in itself).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeStateAttribute : Attribute
{
}

/// <summary>A field or settable property that an authored file may name.</summary>
public sealed class AuthoredMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private readonly bool isPublic;
    // Reading a member's attributes costs more than finding it; most members of a type are never named
    // by content, so whether one is authored is worked out when first asked.
    private int authored;

    internal AuthoredMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        isPublic = field.IsPublic;
    }

    internal AuthoredMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        isPublic = property.SetMethod!.IsPublic;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>False for running state: the member exists, but content may not set it.</summary>
    public bool IsAuthored
    {
        get
        {
            if (authored == 0)
            {
                MemberInfo member = (MemberInfo?)this.field ?? property!;
                authored = !member.IsDefined(typeof(RuntimeStateAttribute), inherit: true) && (isPublic || member.IsDefined(typeof(AuthoredAttribute), inherit: true)) ? 1 : 2;
            }
            return authored == 1;
        }
    }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetMethod != null ? property.GetValue(target) : null;

    internal void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else if (BackingField() is FieldInfo backing) backing.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    // The first call of a property setter through reflection makes and compiles a stub for it, which a
    // start pays for every authored property; a field is set without one. The setter of an auto-property
    // stores to its backing field and does nothing else, so that field is set instead (not for setters
    // with a body, which may do more, nor for init-only ones).
    private FieldInfo? backingField;
    private bool backingFieldSought;

    private FieldInfo? BackingField()
    {
        if (backingFieldSought) return backingField;
        backingFieldSought = true;
        FieldInfo? backing = property!.DeclaringType?.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (backing != null && !backing.IsInitOnly && backing.FieldType == property.PropertyType
            && property.SetMethod!.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false))
            backingField = backing;
        return backingField;
    }
}

/// <summary>
/// Finds members by the names authors write. Content may set public fields, properties with a public
/// setter, and members marked <see cref="AuthoredAttribute"/>; a member marked
/// <see cref="RuntimeStateAttribute"/>, and any other field or settable property, is known (so the mistake
/// can say so) but refused. An exact name wins; otherwise a case-insensitive match is taken when it is
/// unique, so "AttackCooldown" finds "attackCooldown".
/// </summary>
public static class MemberBinder
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, AuthoredMember>> cache = new();

    public static AuthoredMember? Find(Type type, string name)
    {
        Dictionary<string, AuthoredMember> members = cache.GetOrAdd(type, Collect);
        if (members.TryGetValue(name, out AuthoredMember? exact)) return exact;
        AuthoredMember[] loose = members.Values.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToArray();
        if (loose.Length == 1) return loose[0];
        AuthoredMember[] authored = loose.Where(m => m.IsAuthored).ToArray();
        return authored.Length == 1 ? authored[0] : null;
    }

    /// <summary>The members content may set on a <paramref name="type"/>.</summary>
    public static IEnumerable<AuthoredMember> Authored(Type type) => cache.GetOrAdd(type, Collect).Values.Where(m => m.IsAuthored);

    public static IEnumerable<string> Names(Type type) => Authored(type).Select(m => m.Name);

    private static Dictionary<string, AuthoredMember> Collect(Type type)
    {
        var result = new Dictionary<string, AuthoredMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(flags))
            {
                if (f.Name.StartsWith('<') || f.IsInitOnly && !f.IsPublic || IsEngineInternal(f.DeclaringType)) continue;
                result.TryAdd(f.Name, new AuthoredMember(f));
            }
            foreach (PropertyInfo p in t.GetProperties(flags))
            {
                if (p.SetMethod == null || IsEngineInternal(p.DeclaringType) || p.GetIndexParameters().Length > 0) continue;
                result.TryAdd(p.Name, new AuthoredMember(p));
            }
        }
        return result;
    }

    // The engine's own bookkeeping on components is never authored.
    private static bool IsEngineInternal(Type? declaring) => declaring == typeof(Scenes.Component);
}
