using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>A field or settable property that an authored file may set by name.</summary>
internal sealed class AuthoredMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public AuthoredMember(FieldInfo field) { this.field = field; Name = field.Name; Type = field.FieldType; }
    public AuthoredMember(PropertyInfo property) { this.property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

/// <summary>
/// Finds members by the names authors write: fields of any visibility (including inherited private ones,
/// since tuning fields are usually private) and properties with a setter. An exact name wins; otherwise a
/// case-insensitive match is taken when it is unique, so "AttackCooldown" finds "attackCooldown".
/// </summary>
internal static class MemberBinder
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, AuthoredMember>> cache = new();

    public static AuthoredMember? Find(Type type, string name)
    {
        Dictionary<string, AuthoredMember> members = cache.GetOrAdd(type, Collect);
        if (members.TryGetValue(name, out AuthoredMember? exact)) return exact;
        AuthoredMember[] loose = members.Values.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToArray();
        return loose.Length == 1 ? loose[0] : null;
    }

    public static IEnumerable<string> Names(Type type) => cache.GetOrAdd(type, Collect).Keys;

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
                if (p.GetIndexParameters().Length > 0 || p.SetMethod == null || IsEngineInternal(p.DeclaringType)) continue;
                result.TryAdd(p.Name, new AuthoredMember(p));
            }
        }
        return result;
    }

    // The engine's own bookkeeping on components is never authored.
    private static bool IsEngineInternal(Type? declaring) => declaring == typeof(Scenes.Component);
}
