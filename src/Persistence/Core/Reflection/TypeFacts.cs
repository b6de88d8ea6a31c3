using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using PersistenceSystem.Core.Locators;

namespace PersistenceSystem.Core.Reflection;

/// <summary>
/// What the library needs to know about one run-time type, worked out by reflection once and kept:
/// every save and load asks the same questions of the same few types.
/// </summary>
internal sealed class TypeFacts
{
    private static readonly ConcurrentDictionary<Type, TypeFacts> Cache = new();

    public Type Type { get; }
    public string ShortName { get; }
    public TypeCode Code { get; }
    public bool IsPrimitive { get; }
    public bool IsEnum { get; }
    public bool IsCollection { get; }
    public bool IsSerializableClass { get; }
    public bool ImplementsPersistenceObject { get; }

    /// <summary>Some instance field or property carries the persisted mark: only marked members are saved.</summary>
    public bool HasMarkedMembers { get; }

    public IReadOnlyList<ClassMemberInfo> MarkedMembers { get; }
    public IReadOnlyList<ClassMemberInfo> PublicFieldsWithoutExclusion { get; }

    /// <summary>What a save expands: the marked members when there are any, otherwise the public fields.</summary>
    public IReadOnlyList<ClassMemberInfo> SavedMembers { get; }

    /// <summary>Every saved member is a field: reading them runs none of the class's own code.</summary>
    public bool SavesFieldsOnly { get; }

    /// <summary>A list or a one-dimensional array: its elements are read by index without any code of the program running.</summary>
    public bool IsPlainList { get; }

    private readonly Dictionary<string, FieldInfo> instanceFields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PropertyInfo> publicProperties = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ClassMemberInfo?> membersByName = new(StringComparer.Ordinal);

    private TypeFacts(Type type)
    {
        Type = type;
        ShortName = type.Name;
        Code = System.Type.GetTypeCode(type);
        IsEnum = type.IsEnum;
        IsPrimitive = type.IsPrimitive || type == typeof(string) || IsEnum;
        // Strings enumerate their characters but are values; a collection here is something that counts its elements.
        IsCollection = typeof(ICollection).IsAssignableFrom(type);
        IsSerializableClass = !type.IsDefined(typeof(NonPersistentClassAttribute), inherit: false);
        ImplementsPersistenceObject = typeof(IPersistenceObject).IsAssignableFrom(type);
        unsupportedShape = IsUnsupportedShape(type, IsPrimitive);

        FieldInfo[] fields = InDeclarationOrder(type, type.GetFields(ReflectionUtilities.bindingFlags));
        PropertyInfo[] properties = InDeclarationOrder(type, type.GetProperties(ReflectionUtilities.bindingFlags));
        PropertyInfo[] publicProps = InDeclarationOrder(type, type.GetProperties(ReflectionUtilities.PublicMembers));
        FieldInfo[] publicFields = InDeclarationOrder(type, type.GetFields(ReflectionUtilities.PublicMembers));

        HasMarkedMembers = fields.Any(IsMarked) || properties.Any(IsMarked);
        MarkedMembers = fields.Where(IsMarked).Cast<MemberInfo>()
            .Concat(publicProps.Where(IsMarked))
            .Select(member => new ClassMemberInfo(member)).ToArray();
        PublicFieldsWithoutExclusion = publicFields
            .Where(field => !ReflectionUtilities.NonPersistentAttributes.Any(mark => field.IsDefined(mark, inherit: false)))
            .Select(field => new ClassMemberInfo(field)).ToArray();

        SavedMembers = HasMarkedMembers ? MarkedMembers : PublicFieldsWithoutExclusion;
        SavesFieldsOnly = SavedMembers.All(member => member.ClassMemberType == ClassMemberType.Field);
        IsPlainList = type.IsSZArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

        foreach (FieldInfo field in fields) instanceFields.TryAdd(field.Name, field);
        foreach (PropertyInfo property in publicProps) publicProperties.TryAdd(property.Name, property);
    }

    // Reflection lists instance members before static ones; saves keep the order the class declares
    // them in, its own members first, then each base class's.
    private static T[] InDeclarationOrder<T>(Type type, T[] members) where T : MemberInfo
    {
        var depth = new Dictionary<Type, int>();
        int level = 0;
        for (Type? current = type; current != null; current = current.BaseType) depth[current] = level++;
        return members.OrderBy(member => depth.GetValueOrDefault(member.DeclaringType!, level)).ThenBy(member => member.MetadataToken).ToArray();
    }

    // Saves and loads ask about the same few types over and over. A small direct-mapped table answers
    // most questions without the dictionary; entries are immutable and checked, so races are harmless.
    private static readonly TypeFacts?[] Recent = new TypeFacts?[32];

    public static TypeFacts Of(Type type)
    {
        int slot = RuntimeHelpers.GetHashCode(type) & (Recent.Length - 1);
        TypeFacts? recent = Recent[slot];
        if (recent != null && ReferenceEquals(recent.Type, type)) return recent;
        TypeFacts found = Cache.GetOrAdd(type, static t => new TypeFacts(t));
        Recent[slot] = found;
        return found;
    }

    private sealed record TableFacts(TypeTable Table, bool IsDataAsset, bool HasAdapter);

    private TableFacts? tableFacts;

    /// <summary>Whether the registration table marks this type as a data asset; kept until the table changes.</summary>
    public bool IsDataAsset => InTable().IsDataAsset;

    public bool HasAdapter => InTable().HasAdapter;

    /// <summary>Loaded types other than these three kinds have their entries rebuilt generically.</summary>
    public bool ReadsOwnEntries => ImplementsPersistenceObject || IsDataAsset || HasAdapter;

    private TableFacts InTable()
    {
        TypeTable table = PersistedTypes.Current;
        TableFacts? facts = tableFacts;
        if (facts == null || !ReferenceEquals(facts.Table, table))
            tableFacts = facts = new TableFacts(table, table.DataAssets.Contains(Type), table.AdapterByType.ContainsKey(Type));
        return facts;
    }

    private Func<object>? construct;
    private UsesBeforeCompiling constructions;

    /// <summary>
    /// A new default instance, as <see cref="Activator.CreateInstance(System.Type)"/> gives it, through
    /// compiled code for a class with a public parameterless constructor (made on first use).
    /// </summary>
    public object? CreateInstance()
    {
        if (construct == null)
        {
            if (Type.IsValueType || Type.IsAbstract || Type.GetConstructor(System.Type.EmptyTypes) == null || !constructions.WorthCompiling())
                return Activator.CreateInstance(Type);
            construct = System.Linq.Expressions.Expression.Lambda<Func<object>>(System.Linq.Expressions.Expression.New(Type)).Compile();
        }
        return construct();
    }

    private readonly bool unsupportedShape;

    /// <summary>
    /// Values the format can neither write nor read back: a decimal (no leaf form), and value types that
    /// hold public static fields of their own type (a time span's MinValue, a Guid's Empty), whose
    /// members would be expanded for ever. An adapter makes such a type persistable.
    /// </summary>
    public bool IsUnsupported => unsupportedShape && !HasAdapter;

    private static bool IsUnsupportedShape(Type type, bool isPrimitive)
    {
        if (isPrimitive || !type.IsValueType) return false;
        if (System.Type.GetTypeCode(type) == TypeCode.Decimal) return true;
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.FieldType == type) return true;
        return false;
    }

    private static bool IsMarked(MemberInfo member) =>
        ReflectionUtilities.PersistentAttributes.Any(mark => member.IsDefined(mark, inherit: false));

    public FieldInfo? InstanceField(string name) => instanceFields.GetValueOrDefault(name);

    public PropertyInfo? PublicProperty(string name) => publicProperties.GetValueOrDefault(name);

    /// <summary>The first instance field of that name, else the first public property, else null.</summary>
    public ClassMemberInfo? Member(string name)
    {
        // Loaded entry names are kept once (one string per name), so the members last asked for are
        // found by reference before the name is hashed.
        (string Name, ClassMemberInfo? Member)[] recent = recentMembers;
        foreach ((string Name, ClassMemberInfo? Member) entry in recent)
            if (ReferenceEquals(entry.Name, name)) return entry.Member;
        ClassMemberInfo? looked = LookUpMember(name);
        // Only members that exist: names a damaged document makes up must not take the places.
        if (looked != null && recent.Length < RecentMembers) recentMembers = [.. recent, (name, looked)];
        return looked;
    }

    private const int RecentMembers = 8;

    // Replaced whole, never changed in place, so readers on other threads see one consistent array.
    private (string Name, ClassMemberInfo? Member)[] recentMembers = [];

    private ClassMemberInfo? LookUpMember(string name)
    {
        if (membersByName.TryGetValue(name, out ClassMemberInfo? known)) return known;
        MemberInfo? member = (MemberInfo?)InstanceField(name) ?? PublicProperty(name);
        ClassMemberInfo? found = member == null ? null : new ClassMemberInfo(member);
        // Names a class does not have are remembered only up to a point: damaged documents are full of them.
        if (found != null || membersByName.Count < MaxRememberedNames) found = membersByName.GetOrAdd(name, found);
        return found;
    }

    private const int MaxRememberedNames = 256;
}
