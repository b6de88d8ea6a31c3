using System.Linq.Expressions;
using System.Reflection;

namespace PersistenceSystem.Core.Reflection;

/// <summary>
/// Reads and writes one field through compiled code instead of reflection: saves and loads touch the same
/// few fields over and over. What compiled code cannot do the same way (writing into a boxed structure,
/// a read-only field, null into a value field) goes through reflection as before. Each kind of access is
/// compiled when first used: a start that only loads never pays for the reads, one that only saves never
/// for the writes; and each is compiled only after its first few uses (<see cref="UsesBeforeCompiling"/>).
/// </summary>
internal sealed class FieldAccess
{
    private readonly FieldInfo field;
    private readonly bool canWrite;
    private readonly bool writeNullByReflection;
    private Func<object, object?>? read;
    // A number field is also read as the number itself, so a save need not box it.
    private Func<object, int>? readInt32;
    private Action<object, object?>? write;
    private UsesBeforeCompiling readUses, readInt32Uses, writeUses;

    public FieldAccess(FieldInfo field)
    {
        this.field = field;
        canWrite = !field.DeclaringType!.IsValueType && !field.IsInitOnly && !field.IsLiteral;
        writeNullByReflection = field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) == null;
    }

    public object? Read(object target)
    {
        if (read == null && !readUses.WorthCompiling()) return field.GetValue(target);
        return (read ??= CompileRead())(target);
    }

    public bool TryReadInt32(object target, out int value)
    {
        if (field.FieldType != typeof(int))
        {
            value = 0;
            return false;
        }
        if (readInt32 == null && !readInt32Uses.WorthCompiling()) value = (int)field.GetValue(target)!;
        else value = (readInt32 ??= CompileReadInt32())(target);
        return true;
    }

    public void Write(object target, object? value)
    {
        if (!canWrite || (value == null && writeNullByReflection) || (write == null && !writeUses.WorthCompiling())) field.SetValue(target, value);
        else (write ??= CompileWrite())(target, value);
    }

    private MemberExpression Member(out ParameterExpression target)
    {
        target = Expression.Parameter(typeof(object), "target");
        return Expression.Field(Expression.Convert(target, field.DeclaringType!), field);
    }

    private Func<object, object?> CompileRead()
    {
        MemberExpression member = Member(out ParameterExpression target);
        // A flag reads as one of two shared boxes instead of a new one each time.
        Expression boxed = field.FieldType == typeof(bool)
            ? Expression.Condition(member, Expression.Constant(Utilities.PersistenceConverter.BoxedTrue, typeof(object)), Expression.Constant(Utilities.PersistenceConverter.BoxedFalse, typeof(object)))
            : Expression.Convert(member, typeof(object));
        return Expression.Lambda<Func<object, object?>>(boxed, target).Compile();
    }

    private Func<object, int> CompileReadInt32()
    {
        MemberExpression member = Member(out ParameterExpression target);
        return Expression.Lambda<Func<object, int>>(member, target).Compile();
    }

    private Action<object, object?> CompileWrite()
    {
        MemberExpression member = Member(out ParameterExpression target);
        ParameterExpression value = Expression.Parameter(typeof(object), "value");
        return Expression.Lambda<Action<object, object?>>(Expression.Assign(member, Expression.Convert(value, field.FieldType)), target, value).Compile();
    }
}
