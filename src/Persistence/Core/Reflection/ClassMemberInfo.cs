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

    public Type MemberType => ClassMemberType == ClassMemberType.Field ? fieldInfo!.FieldType : propertyInfo!.PropertyType;

    // Made on first use: most members described are never read or written.
    private FieldAccess? fieldAccess;

    private FieldAccess Access => fieldAccess ??= new FieldAccess(fieldInfo!);

    public object? GetValue(object obj)
    {
        if (ClassMemberType != ClassMemberType.Field) return propertyInfo!.GetValue(obj);
        // A static field has no instance to compile a read against.
        return fieldInfo!.IsStatic ? fieldInfo.GetValue(obj) : Access.Read(obj);
    }

    public void SetValue(object obj, object? value)
    {
        if (ClassMemberType == ClassMemberType.Field)
        {
            if (fieldInfo!.IsStatic) fieldInfo.SetValue(obj, value);
            else Access.Write(obj, value);
        }
        else if (propertyInfo!.CanWrite)
        {
            propertyInfo.SetValue(obj, value);
        }
    }
}
