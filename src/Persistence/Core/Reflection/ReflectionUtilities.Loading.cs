using System.Reflection;
using PersistenceSystem.Core.Locators;
using PersistenceSystem.Core.Logging;

namespace PersistenceSystem.Core.Reflection;

public static partial class ReflectionUtilities
{
    /// <summary>
    /// The type a loaded node stands for: its object's type if it has one; the declared type of the
    /// parent's member of the same name; or, for roots and collection elements, the registered type of
    /// that short name.
    /// </summary>
    public static Type? GetNodeType(PersistentNode node) => ResolveNodeType(node, out _, report: true);

    /// <summary>
    /// <see cref="GetNodeType"/>; <paramref name="memberMissing"/> tells that the parent's class has no
    /// member of the node's name, which is reported only when <paramref name="report"/> is set.
    /// </summary>
    internal static Type? ResolveNodeType(PersistentNode node, out bool memberMissing, bool report)
    {
        memberMissing = false;
        if (node.NodeObject != null) return node.NodeObject.GetType();

        object? parentObject = node.ParentNode?.NodeObject;
        TypeFacts? parentFacts = parentObject == null ? null : TypeFacts.Of(parentObject.GetType());
        if (parentFacts is { IsCollection: false })
        {
            // The first instance field of that name, else the public property; kept on the node, which
            // stores its value into that member later.
            ClassMemberInfo? member = parentFacts.Member(node.Name);
            node.parentMember = member;
            if (member != null) return member.MemberType;
            memberMissing = true;
            if (report) PersistenceLog.Report(LogType.Error, "Not found type for node " + node.Name);
            return null;
        }
        return PersistedTypes.Current.FindByShortName(node.Name);
    }

    public static Type? GetPersistenceObjectType(Type type)
    {
        if (PersistedTypes.Current.AdapterByType.TryGetValue(type, out Type? adapter)) return adapter;
        PersistenceLog.Report(LogType.Message, $"No PO for {type.FullName} exists");
        return null;
    }

    public static PersistenceObject? GetPersistenceObject(object obj) => CreateAdapter(obj.GetType(), obj);

    public static PersistenceObject? GetPersistenceObject(PersistentNode node)
    {
        if (node.NodeObject == null) return node.NodeObjectType == null ? null : GetPersistenceObject(node.NodeObjectType);
        return node.NodeObjectType == null ? null : CreateAdapter(node.NodeObjectType, node.NodeObject);
    }

    public static PersistenceObject? GetPersistenceObject(Type type) =>
        HasAssignablePersistenceClass(type) ? CreateAdapter(type, Activator.CreateInstance(type)) : null;

    private static PersistenceObject? CreateAdapter(Type adaptedType, object? value)
    {
        if (!PersistedTypes.Current.AdapterByType.TryGetValue(adaptedType, out Type? adapterType)) return null;
        return Activator.CreateInstance(adapterType, value) as PersistenceObject;
    }
}
