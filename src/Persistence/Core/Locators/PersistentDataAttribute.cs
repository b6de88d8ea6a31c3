namespace PersistenceSystem.Core.Locators;

/// <summary>
/// Marks a member as persisted. Once any member of a class carries it, only marked members are saved.
/// The name and read flag are carried for authoring tools; saving and loading do not consult them.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PersistentDataAttribute : Attribute
{
    public string MemberName { get; } = "";
    public bool IgnoreOnRead { get; }

    public PersistentDataAttribute(bool ignoreOnRead = false)
    {
        IgnoreOnRead = ignoreOnRead;
    }

    public PersistentDataAttribute(string memberName, bool ignoreOnRead)
    {
        MemberName = memberName;
        IgnoreOnRead = ignoreOnRead;
    }
}

/// <summary>Keeps a public field out of the save when a class persists all its public fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonPersistentDataAttribute : Attribute
{
}

/// <summary>Objects of a class carrying this are saved as null and left untouched on loading.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class NonPersistentClassAttribute : Attribute
{
}
