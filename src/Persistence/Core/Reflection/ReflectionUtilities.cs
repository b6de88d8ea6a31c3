/*
 * Answers questions about types by forwarding them to two places and keeps no changing state of
 * its own. Shape and attribute questions go to TypeFacts, which reflects over a type once and
 * caches the result. Adapter and data asset answers also depend on the current PersistedTypes
 * table, so they can change after a registration. Overloads taking an object ask about its
 * run-time type, not the declared one.
 */
using System.Reflection;
using PersistenceSystem.Core.Locators;
using PersistenceSystem.Core.Logging;

namespace PersistenceSystem.Core.Reflection;

/// <summary>
/// The library's decisions about classes: which members are persisted, what is a leaf or a collection,
/// which type a loaded node gets, and which types have an adapter.
/// </summary>
public static partial class ReflectionUtilities
{
    public static readonly Type PersistentObjectType = typeof(PersistenceObject<>);
    /// <summary>
    /// TypeFacts checks members against this list without inheritance; one match is enough to mark
    /// a member.
    /// </summary>
    public static readonly IReadOnlyList<Type> PersistentAttributes = [typeof(PersistentDataAttribute)];
    public static readonly IReadOnlyList<Type> NonPersistentAttributes = [typeof(NonPersistentDataAttribute)];
    public static readonly IReadOnlyList<Type> NonPersistentClassAttributes = [typeof(NonPersistentClassAttribute)];

    /// <summary>Instance members, public and not.</summary>
    public const BindingFlags bindingFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Public members, instance and static (constants included).</summary>
    internal const BindingFlags PublicMembers = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public;

    /// <summary>
    /// Fetched from the current table on each call; a list already handed out does not grow when
    /// types are registered later.
    /// </summary>
    public static IReadOnlyList<Type> cachedAssemblyTypes => PersistedTypes.Current.Types;
    public static IReadOnlyList<Type> persistenceObjectTypes => PersistedTypes.Current.AdaptedTypes;
    public static IReadOnlyDictionary<Type, Type> persistenceObjectTypeDictionary => PersistedTypes.Current.AdapterByType;

    public static bool IsPrimitive(Type type) => TypeFacts.Of(type).IsPrimitive;

    /// <summary>
    /// Null counts as primitive, whereas the collection and serializable checks answer false for
    /// it.
    /// </summary>
    public static bool IsPrimitive(object? obj) => obj == null || IsPrimitive(obj.GetType());

    public static bool IsPrimitive(FieldInfo fieldInfo) => IsPrimitive(fieldInfo.FieldType);

    public static bool IsCollection(object? obj) => obj != null && IsCollection(obj.GetType());

    /// <summary>
    /// Tests for the non-generic ICollection: List&lt;int&gt; and int[] qualify, while string and
    /// HashSet&lt;int&gt; do not.
    /// </summary>
    public static bool IsCollection(Type type) => TypeFacts.Of(type).IsCollection;

    public static bool IsDataAsset(Type type) => TypeFacts.Of(type).IsDataAsset;

    public static bool IsPlain(Type type) => !IsDataAsset(type);

    /// <summary>
    /// The excluding attribute is not inherited, so a subclass of an excluded class still answers
    /// true.
    /// </summary>
    public static bool IsSerializableClass(Type type) => TypeFacts.Of(type).IsSerializableClass;

    public static bool IsSerializableClass(object? obj) => obj != null && IsSerializableClass(obj.GetType());

    public static bool IsAssignableFromIPersistenceObject(Type type) => TypeFacts.Of(type).ImplementsPersistenceObject;

    public static bool IsAssignableFrom(Type baseObjectType, Type derivedObjectType) => baseObjectType.IsAssignableFrom(derivedObjectType);

    public static bool AttributeDefined(MemberInfo memberOrType, Type attributeType) => memberOrType.IsDefined(attributeType, inherit: false);

    /// <summary>
    /// Adapters are matched by exact type; a class derived from an adapted one needs its own.
    /// </summary>
    public static bool HasAssignablePersistenceClass(Type type) => TypeFacts.Of(type).HasAdapter;

    public static bool HasObjectMembersWithPersistentAttribute(object obj) => TypeFacts.Of(obj.GetType()).HasMarkedMembers;

    public static IReadOnlyList<ClassMemberInfo> GetObjectMembersWithPersistentAttribute(object obj) =>
        TypeFacts.Of(obj.GetType()).MarkedMembers;

    /// <summary>
    /// Includes public static fields and constants, but no properties.
    /// </summary>
    public static IReadOnlyList<ClassMemberInfo> GetObjectMembersWithoutNonPersistentAttribute(object obj) =>
        TypeFacts.Of(obj.GetType()).PublicFieldsWithoutExclusion;

    public static ClassMemberInfo? GetClassMemberInfo(object? obj, string name)
    {
        // A null object throws after the message is reported; a null result means only that the
        // class lacks the name.
        if (obj == null)
        {
            PersistenceLog.Report(LogType.Message, "No class members for " + name);
            throw new NullReferenceException("No object to look up the member " + name + " on.");
        }
        return TypeFacts.Of(obj.GetType()).Member(name);
    }

    /// <summary>The short type name used for roots and collection elements ("List`1" for a generic list).</summary>
    public static string ShortName(Type type) => TypeFacts.Of(type).ShortName;
}
