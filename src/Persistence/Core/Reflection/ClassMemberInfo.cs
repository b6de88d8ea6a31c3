using System.Reflection;

namespace PersistenceSystem.Core.Reflection;

public enum ClassMemberType
{
    None = 0,
    Field = 1,
    Property = 2,
}

/// <summary>A persisted member of a class: a field or a property, read and written the same way.</summary>
public sealed class ClassMemberInfo
{
    public ClassMemberType ClassMemberType { get; }
    public readonly FieldInfo? fieldInfo;
    public readonly PropertyInfo? propertyInfo;

    public ClassMemberInfo(MemberInfo? member)
    {
        switch (member)
        {
            case null:
                ClassMemberType = ClassMemberType.None;
                break;
            case FieldInfo field:
                ClassMemberType = ClassMemberType.Field;
                fieldInfo = field;
                break;
            case PropertyInfo property:
                ClassMemberType = ClassMemberType.Property;
                propertyInfo = property;
                break;
            default:
                throw new InvalidCastException($"{member.Name} is neither a field nor a property.");
        }
    }

    public string Name => ClassMemberType == ClassMemberType.Field ? fieldInfo!.Name : propertyInfo!.Name;

    // Asked at every save and load of the member; reflection would answer anew each time.
    private Type? memberType;

    public Type MemberType => memberType ??= ClassMemberType == ClassMemberType.Field ? fieldInfo!.FieldType : propertyInfo!.PropertyType;

    // Made on first use: most members described are never read or written. A static field has no
    // instance to compile access against and keeps going through reflection.
    private FieldAccess? fieldAccess;

    private FieldAccess? Access => fieldAccess ??= fieldInfo is { IsStatic: false } ? new FieldAccess(fieldInfo) : null;

    public object? GetValue(object obj)
    {
        if (ClassMemberType != ClassMemberType.Field) return propertyInfo!.GetValue(obj);
        return Access is FieldAccess access ? access.Read(obj) : fieldInfo!.GetValue(obj);
    }

    /// <summary>The value of a number field without boxing it; false for any other member.</summary>
    internal bool TryGetInt32(object obj, out int value)
    {
        if (ClassMemberType == ClassMemberType.Field && Access is FieldAccess access) return access.TryReadInt32(obj, out value);
        value = 0;
        return false;
    }

    public void SetValue(object obj, object? value)
    {
        if (ClassMemberType == ClassMemberType.Field)
        {
            if (Access is FieldAccess access) access.Write(obj, value);
            else fieldInfo!.SetValue(obj, value);
        }
        else if (propertyInfo!.CanWrite)
        {
            propertyInfo.SetValue(obj, value);
        }
    }
}
