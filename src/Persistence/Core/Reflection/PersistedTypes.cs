using PersistenceSystem.Core.Locators;
using PersistenceSystem.PersistentObjects;

namespace PersistenceSystem.Core.Reflection;

/// <summary>
/// The explicit table of types the loader may create from a name found in a document (a root entry or a
/// collection element names its type by short name). Only registered types can be constructed that way,
/// so a document cannot make the loader instantiate arbitrary classes of the program. Order is fixed:
/// the built-ins first, then registrations in call order; when two types share a short name the first wins.
/// Adapters (direct subclasses of <see cref="PersistenceObject{T}"/>) are found in this table too.
/// </summary>
public static class PersistedTypes
{
    private static readonly Type[] BuiltIns =
    [
        typeof(bool), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong),
        typeof(float), typeof(double), typeof(string), typeof(DateTime), typeof(PersistentDateTime),
        typeof(List<int>),
    ];

    private static readonly object Gate = new();
    private static TypeTable table = TypeTable.Build(BuiltIns, new HashSet<Type>());

    /// <summary>Every registered type, in table order.</summary>
    public static IReadOnlyList<Type> All => table.Types;

    /// <summary>Adds types at the end of the table; types already present keep their place.</summary>
    public static void Register(params Type[] types) => Add(types, dataAssets: false);

    /// <summary>Adds engine-managed asset types: the loader asks a factory for them instead of constructing them.</summary>
    public static void RegisterDataAsset(params Type[] types) => Add(types, dataAssets: true);

    internal static TypeTable Current => table;

    private static void Add(Type[] types, bool dataAssets)
    {
        lock (Gate)
        {
            var all = new List<Type>(table.Types);
            var assets = new HashSet<Type>(table.DataAssets);
            foreach (Type type in types)
            {
                if (!all.Contains(type)) all.Add(type);
                if (dataAssets) assets.Add(type);
            }
            // Built whole, then published: loads running meanwhile keep the table they started with.
            table = TypeTable.Build(all, assets);
        }
    }
}

/// <summary>One immutable state of the registration table with its lookups.</summary>
internal sealed class TypeTable
{
    public IReadOnlyList<Type> Types { get; }
    public IReadOnlySet<Type> DataAssets { get; }
    public IReadOnlyList<Type> AdaptedTypes { get; }
    public IReadOnlyDictionary<Type, Type> AdapterByType { get; }
    private readonly Dictionary<string, Type> byShortName;

    private TypeTable(List<Type> types, HashSet<Type> dataAssets)
    {
        Types = types;
        DataAssets = dataAssets;
        byShortName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type type in types) byShortName.TryAdd(type.Name, type);

        var adapted = new List<Type>();
        var adapters = new Dictionary<Type, Type>();
        foreach (Type type in types)
        {
            Type? baseType = type.BaseType;
            if (baseType is not { IsGenericType: true } || baseType.GetGenericTypeDefinition() != typeof(PersistenceObject<>)) continue;
            Type adaptedType = baseType.GetGenericArguments()[0];
            adapted.Add(adaptedType);
            // Two adapters for one type would make every later choice ambiguous: refuse the table.
            adapters.Add(adaptedType, type);
        }
        AdaptedTypes = adapted;
        AdapterByType = adapters;
    }

    public static TypeTable Build(IEnumerable<Type> types, HashSet<Type> dataAssets) => new(types.ToList(), dataAssets);

    // Collection elements all carry the same name string (the reader reuses it), so the last answer is kept.
    private sealed record Lookup(string Name, Type? Type);

    private Lookup? lastLookup;

    public Type? FindByShortName(string name)
    {
        Lookup? last = lastLookup;
        if (last != null && ReferenceEquals(last.Name, name)) return last.Type;
        Type? type = byShortName.GetValueOrDefault(name);
        lastLookup = new Lookup(name, type);
        return type;
    }
}
