using System.Reflection;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Finds the types that authored files name. Only types of registered assemblies are eligible, so a
/// content file can never make the loader construct an arbitrary framework type.
/// </summary>
public sealed class ContentTypeResolver
{
    private readonly List<Assembly> assemblies = new();
    // Names only: a type is loaded when a file names it. Loading every type of the game's assemblies up
    // front (Assembly.GetTypes) cost a start more than all the types content ever names.
    private readonly Dictionary<string, List<(string FullName, Assembly Assembly)>> bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Assembly> byFullName = new(StringComparer.Ordinal);
    // Every component of every object names its type: the answer for a name and a base is found once.
    private readonly Dictionary<(string Name, Type Base), Type> resolved = new();

    public ContentTypeResolver() => AddAssembly(typeof(Component).Assembly);

    public void AddAssembly(Assembly assembly)
    {
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        resolved.Clear();
        foreach ((string fullName, string simple) in AssemblyTypeNames.Of(assembly))
        {
            byFullName[fullName] = assembly;
            if (!bySimpleName.TryGetValue(simple, out var list)) bySimpleName[simple] = list = new();
            list.Add((fullName, assembly));
        }
    }

    /// <summary>Resolves a type name for code outside the loader; errors name <paramref name="file"/>.</summary>
    public Type Resolve(string name, Type baseType, string file = "") =>
        Resolve(name, baseType, new ContentLocation(file, "", "", ""));

    /// <summary>Resolves a simple or full type name that must be assignable to <paramref name="baseType"/>.</summary>
    internal Type Resolve(string name, Type baseType, ContentLocation location)
    {
        if (resolved.TryGetValue((name, baseType), out Type? known)) return known;
        Type type = Find(name, baseType, location);
        resolved[(name, baseType)] = type;
        return type;
    }

    private Type Find(string name, Type baseType, ContentLocation location)
    {
        if (byFullName.TryGetValue(name, out Assembly? home) && home.GetType(name, throwOnError: false) is Type exact)
            return Check(exact, name, baseType, location);
        List<Type> candidates = bySimpleName.TryGetValue(name, out var named)
            ? named.Select(n => n.Assembly.GetType(n.FullName, throwOnError: false)).OfType<Type>().ToList()
            : [];
        if (candidates.Count > 0)
        {
            List<Type> fitting = candidates.Where(t => baseType.IsAssignableFrom(t)).ToList();
            if (fitting.Count == 1) return Check(fitting[0], name, baseType, location);
            if (fitting.Count > 1)
                throw location.Error($"type name '{name}' is ambiguous ({string.Join(", ", fitting.Select(t => t.FullName))}); write the full name.");
            return Check(candidates[0], name, baseType, location);
        }
        throw location.Error($"unknown type '{name}'. Check the spelling, or write the full name with its namespace.");
    }

    private static Type Check(Type type, string name, Type baseType, ContentLocation location)
    {
        if (!baseType.IsAssignableFrom(type))
            throw location.Error($"type '{name}' is not a {baseType.Name}.");
        if (type.IsAbstract)
            throw location.Error($"type '{name}' is abstract; name one of its concrete kinds.");
        return type;
    }
}
