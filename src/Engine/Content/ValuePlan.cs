using System.Collections;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// How one authored value is made again for each copy: a value that nothing can change (a number, a text,
/// a vector, a colour) is kept and set as it is; a list or a nested object is made fresh from the plans of
/// its items or fields; anything settled only in the copy keeps its JSON for the <see cref="ValueReader"/>.
/// </summary>
internal abstract class ValuePlan
{
    public static ValuePlan? Prepare(JsonElement json, Type type, ContentLibrary library, ContentLocation at)
    {
        // References wait for the whole copy; templates and assets come from the library's caches;
        // null and tables are rare enough to read each time.
        if (json.ValueKind == JsonValueKind.Null) return new ReadPlan(json, type);
        if (json.ValueKind == JsonValueKind.Object && (json.TryGetProperty("$ref", out _) || json.TryGetProperty("$asset", out _)))
            return new ReadPlan(json, type);
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (typeof(ITemplate).IsAssignableFrom(target)) return new ReadPlan(json, type);
        if (ValueReader.TryReadSimple(json, target, at, out object? simple)) return new ConstantPlan(simple);
        if (target.IsArray) return ListPlan.PrepareList(json, target, target.GetElementType()!, library, at);
        if (ValueReader.IsGeneric(target, typeof(List<>)) || ValueReader.IsGeneric(target, typeof(IList<>)) || ValueReader.IsGeneric(target, typeof(IReadOnlyList<>)))
            return ListPlan.PrepareList(json, target, target.GetGenericArguments()[0], library, at);
        if (ValueReader.IsGeneric(target, typeof(Dictionary<,>)) || ValueReader.IsGeneric(target, typeof(IDictionary<,>)) || ValueReader.IsGeneric(target, typeof(IReadOnlyDictionary<,>)) || ValueReader.DictionaryBase(target) != null)
            return new ReadPlan(json, type);
        if (typeof(Component).IsAssignableFrom(target) || target == typeof(SceneObject) || target == typeof(Scenes.Transform) || json.ValueKind != JsonValueKind.Object)
            return null;
        return ObjectValuePlan.PrepareObject(json, target, library, at);
    }

    /// <summary>The value for one copy, handed to <paramref name="assign"/> (later, for a reference).</summary>
    public abstract void Make(BuildContext context, Type type, ContentLocation at, Action<object?> assign);

    /// <summary>The value for one copy when it is made at once (every plan but <see cref="ReadPlan"/>).</summary>
    public virtual object? Make(BuildContext context) => throw new InvalidOperationException("This value is read when the copy is built.");

    public virtual bool MadeAtOnce => true;
}

internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public override void Make(BuildContext context, Type type, ContentLocation at, Action<object?> assign) => assign(value);
    public override object? Make(BuildContext context) => value;
}

internal sealed class ReadPlan(JsonElement json, Type type) : ValuePlan
{
    public override void Make(BuildContext context, Type declared, ContentLocation at, Action<object?> assign) => context.Values.Read(json, type, at, assign);
    public override bool MadeAtOnce => false;
}

/// <summary>A list or an array, made fresh for each copy with its items in order.</summary>
internal sealed class ListPlan : ValuePlan
{
    private readonly Type collection;
    private readonly Type element;
    private readonly ValuePlan[] items;
    private readonly ContentLocation[] itemsAt;
    private readonly object? placeholder;

    private ListPlan(Type collection, Type element, ValuePlan[] items, ContentLocation[] itemsAt)
    {
        this.collection = collection;
        this.element = element;
        this.items = items;
        this.itemsAt = itemsAt;
        placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
    }

    public static ListPlan? PrepareList(JsonElement json, Type declared, Type element, ContentLibrary library, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Array) return null;
        var items = new List<ValuePlan>();
        var itemsAt = new List<ContentLocation>();
        foreach (JsonElement item in json.EnumerateArray())
        {
            ContentLocation itemAt = at.WithField($"[{items.Count}]");
            if (Prepare(item, element, library, itemAt) is not ValuePlan planned) return null;
            items.Add(planned);
            itemsAt.Add(itemAt);
        }
        Type collection = declared.IsArray ? declared : typeof(List<>).MakeGenericType(element);
        return new ListPlan(collection, element, items.ToArray(), itemsAt.ToArray());
    }

    public override void Make(BuildContext context, Type type, ContentLocation at, Action<object?> assign) => assign(Make(context));

    public override object? Make(BuildContext context)
    {
        if (collection.IsArray)
        {
            Array array = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                int index = i;
                Fill(context, i, v => array.SetValue(v, index), v => array.SetValue(v, index));
            }
            return array;
        }
        // The parameterless constructor: one with a capacity goes through a reflection stub made on first use.
        var list = (IList)Activator.CreateInstance(collection)!;
        for (int i = 0; i < items.Length; i++)
        {
            int index = i;
            list.Add(placeholder);
            Fill(context, i, v => list[index] = v, v => list[index] = v);
        }
        return list;
    }

    // Each item on its own, as the reader does: a mistake in one leaves the rest.
    private void Fill(BuildContext context, int i, Action<object?> setNow, Action<object?> setLater)
    {
        try
        {
            if (items[i].MadeAtOnce) setNow(items[i].Make(context));
            else items[i].Make(context, element, itemsAt[i], setLater);
        }
        catch (Exception e) when (BuildContext.IsMistake(e))
        {
            context.Note(itemsAt[i], e);
        }
    }
}

/// <summary>A nested plain object (not a component), made fresh for each copy and filled field by field.</summary>
internal sealed class ObjectValuePlan : ValuePlan
{
    private readonly Type concrete;
    private readonly FieldPlan[] fields;
    private readonly ContentLocation at;

    private ObjectValuePlan(Type concrete, FieldPlan[] fields, ContentLocation at)
    {
        this.concrete = concrete;
        this.fields = fields;
        this.at = at;
    }

    public static ObjectValuePlan? PrepareObject(JsonElement json, Type declared, ContentLibrary library, ContentLocation at)
    {
        Type concrete = declared;
        if (json.TryGetProperty("$type", out JsonElement typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String) return null;
            concrete = library.Types.Resolve(typeName.GetString()!, declared, at);
        }
        if (concrete.IsAbstract || concrete.IsInterface || concrete.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null)
            return null;
        return FieldPlan.PrepareAll(concrete, json, library, at, skip: "$type") is FieldPlan[] fields ? new ObjectValuePlan(concrete, fields, at) : null;
    }

    public override void Make(BuildContext context, Type type, ContentLocation at, Action<object?> assign) => assign(Make(context));

    public override object? Make(BuildContext context)
    {
        object instance;
        try
        {
            instance = Activator.CreateInstance(concrete, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            throw at.Error($"creating a {ValueReader.Describe(concrete)} failed: {e.InnerException?.Message}", e);
        }
        PlannedBuild.SetFields(instance, fields, context);
        return instance;
    }
}
