using System.Linq.Expressions;
using System.Reflection;

namespace PersistenceSystem.Core.Reflection;

/// <summary>
/// Reads and writes one field through compiled code instead of reflection: saves and loads touch the same
/// few fields over and over. What compiled code cannot do the same way (writing into a boxed structure,
/// a read-only field, null into a value field) goes through reflection as before.
/// </summary>
internal sealed class FieldAccess
{
    private readonly FieldInfo field;
    private readonly Func<object, object?> read;
    // A number field is also read as the number itself, so a save need not box it.
    private readonly Func<object, int>? readInt32;
    private readonly Action<object, object?>? write;
    private readonly bool writeNullByReflection;

    public FieldAccess(FieldInfo field)
    {
        this.field = field;
        Type owner = field.DeclaringType!;
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression value = Expression.Parameter(typeof(object), "value");
        MemberExpression member = Expression.Field(Expression.Convert(target, owner), field);
        // A flag reads as one of two shared boxes instead of a new one each time.
        Expression boxed = field.FieldType == typeof(bool)
            ? Expression.Condition(member, Expression.Constant(Utilities.PersistenceConverter.BoxedTrue, typeof(object)), Expression.Constant(Utilities.PersistenceConverter.BoxedFalse, typeof(object)))
            : Expression.Convert(member, typeof(object));
        read = Expression.Lambda<Func<object, object?>>(boxed, target).Compile();
        if (field.FieldType == typeof(int)) readInt32 = Expression.Lambda<Func<object, int>>(member, target).Compile();
        if (!owner.IsValueType && !field.IsInitOnly && !field.IsLiteral)
            write = Expression.Lambda<Action<object, object?>>(Expression.Assign(member, Expression.Convert(value, field.FieldType)), target, value).Compile();
        writeNullByReflection = field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) == null;
    }

    public object? Read(object target) => read(target);

    public bool TryReadInt32(object target, out int value)
    {
        if (readInt32 == null)
        {
            value = 0;
            return false;
        }
        value = readInt32(target);
        return true;
    }

    public void Write(object target, object? value)
    {
        if (write == null || (value == null && writeNullByReflection)) field.SetValue(target, value);
        else write(target, value);
    }
}
