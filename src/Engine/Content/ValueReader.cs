/*
 * Read looks at markers and nulls in the JSON first and at the requested type second, then passes
 * its result to a callback, because a reference has no value yet. Arrays, lists, dictionaries and
 * plain objects call Read again for each element, entry or member, inside context.Try and with a
 * location of its own. A container is therefore handed on while some of its slots still wait, and
 * the queued callbacks fill the same instance later. Populate is the way in for an object that
 * already exists. The only state kept between calls is the context.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Turns authored JSON values into typed values. References to objects and components of the same file
/// cannot be resolved while the tree is still being built, so they are queued on the <see cref="BuildContext"/>
/// and assigned once the whole tree exists; everything else is assigned at once.
/// </summary>
internal sealed partial class ValueReader
{
    private readonly BuildContext context;

    public ValueReader(BuildContext context) => this.context = context;

    /// <summary>Reads <paramref name="json"/> as <paramref name="type"/> and hands the value to <paramref name="assign"/> (maybe later).</summary>
    public void Read(JsonElement json, Type type, ContentLocation at, Action<object?> assign)
    {
        // The marker decides before the type does, so an object with a "$ref" property is a
        // reference even where a dictionary or plain object is expected.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$ref", out JsonElement reference))
        {
            context.QueueReference(reference, json, type, at, assign);
            return;
        }
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A null for an int is refused here, while an int? or a reference type gets null
            // assigned.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw at.Error($"null is not a value for {Describe(type)}.");
            assign(null);
            return;
        }
        // From here an int? is read as an int; the boxed int can be stored in an int? slot as it
        // is.
        Type target = Nullable.GetUnderlyingType(type) ?? type;

        if (typeof(ITemplate).IsAssignableFrom(target))
        {
            string? name = json.ValueKind == JsonValueKind.String ? json.GetString()
                : json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$template", out JsonElement t) ? t.GetString() : null;
            if (name == null) throw at.Error("expected a template name (a string, or {\"$template\": \"path\"}).");
            assign(context.Library.Template(name, at));
            return;
        }
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$asset", out JsonElement assetPath))
        {
            assign(context.Library.Asset(assetPath.GetString() ?? "", target, at));
            return;
        }

        if (TryReadSimple(json, target, at, out object? simple))
        {
            assign(simple);
            return;
        }
        if (target.IsArray)
        {
            ReadArray(json, target, at, assign);
            return;
        }
        // The match is on the exact generic definition, and both interfaces are given a List of
        // the element type.
        if (IsGeneric(target, typeof(List<>)) || IsGeneric(target, typeof(IList<>)) || IsGeneric(target, typeof(IReadOnlyList<>)))
        {
            assign(ReadList(json, target.GetGenericArguments()[0], at));
            return;
        }
        if (IsGeneric(target, typeof(Dictionary<,>)) || IsGeneric(target, typeof(IDictionary<,>)) || IsGeneric(target, typeof(IReadOnlyDictionary<,>)))
        {
            assign(ReadDictionary(json, target.GetGenericArguments(), at, typeof(Dictionary<,>).MakeGenericType(target.GetGenericArguments())));
            return;
        }
        // A named table type (class SkinNameGroup : Dictionary<string, ITemplate>) is read the same way.
        if (DictionaryBase(target) is { } named && target.GetConstructor(Type.EmptyTypes) != null)
        {
            // The key and value types come from the Dictionary base, but the instance made is the
            // named type itself, so that it fits the member.
            assign(ReadDictionary(json, named.GetGenericArguments(), at, target));
            return;
        }
        // Real references returned at the top, so what arrives here is inline content; it must
        // stop before CreatePlain would build a scene type as a plain object.
        if (typeof(Component).IsAssignableFrom(target) || target == typeof(SceneObject) || target == typeof(Scenes.Transform))
            throw at.Error($"a {Describe(target)} is set with a reference: {{\"$ref\": \"Path/To/Object\"}}.");
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object for a {Describe(target)}, got {Kind(json)}.");

        object instance = CreatePlain(json, target, at);
        // Members are filled before the assign: a struct is boxed here and copied when it is
        // stored. "$type" is skipped because it would otherwise be looked up as a field and
        // reported.
        Populate(instance, json, at, skip: "$type");
        assign(instance);
    }

    /// <summary>
    /// Sets the members of <paramref name="target"/> from the properties of <paramref name="json"/>. Each
    /// field is read on its own: a mistake in one is noted and the rest are still read.
    /// </summary>
    public void Populate(object target, JsonElement json, ContentLocation at, params string[] skip)
    {
        // The runtime type is used, so fields that only the kind chosen by "$type" has are found
        // too.
        Type type = target.GetType();
        foreach (JsonProperty property in json.EnumerateObject())
        {
            if (skip.Contains(property.Name)) continue;
            ContentLocation fieldAt = at.WithField(property.Name);
            context.Try(fieldAt, () =>
            {
                AuthoredMember member = MemberBinder.Find(type, property.Name)
                    ?? throw fieldAt.Error($"{type.Name} has no field '{property.Name}'. Its fields: {FieldList(type)}.");
                if (!member.IsAuthored)
                    throw fieldAt.Error($"field '{member.Name}' is not authored content: {type.Name} keeps it itself while the game runs. Its authored fields: {FieldList(type)}.");
                // The rules run in the callback after the value is set, so a queued reference is
                // checked when it resolves. The first rule that returns a problem ends the check.
                Read(property.Value, member.Type, fieldAt, value =>
                {
                    member.Set(target, value);
                    foreach (ContentValueRule rule in context.Library.ValueRules)
                        if (rule(new AuthoredValue(type, member, value)) is string problem) throw fieldAt.Error(problem);
                });
            });
        }
    }

    private static string FieldList(Type type) => string.Join(", ", MemberBinder.Names(type).Order(StringComparer.Ordinal));

    private object CreatePlain(JsonElement json, Type declared, ContentLocation at)
    {
        Type concrete = declared;
        if (json.TryGetProperty("$type", out JsonElement typeName))
            concrete = context.Library.Types.Resolve(typeName.GetString() ?? "", declared, at);
        // This stops both an abstract declared type without a "$type" and a "$type" that resolves
        // to an abstract one.
        if (concrete.IsAbstract || concrete.IsInterface)
            throw at.Error($"{Describe(declared)} is abstract; say which kind with \"$type\".");
        try
        {
            // nonPublic lets a type keep its parameterless constructor private and still be
            // authored.
            return Activator.CreateInstance(concrete, nonPublic: true)
                ?? throw at.Error($"could not create a {Describe(concrete)}.");
        }
        catch (MissingMethodException e)
        {
            throw at.Error($"{Describe(concrete)} has no parameterless constructor, so it cannot be authored.", e);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the constructor threw, so the useful message is the inner
            // one.
            throw at.Error($"creating a {Describe(concrete)} failed: {e.InnerException?.Message}", e);
        }
    }

    private void ReadArray(JsonElement json, Type arrayType, ContentLocation at, Action<object?> assign)
    {
        ExpectArray(json, arrayType, at);
        Type element = arrayType.GetElementType()!;
        // The full length is set up front, so an element that fails keeps its default and the
        // others keep their index: [1, "x", 3] as int[] gives 1, 0, 3.
        Array array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // Each callback needs its own copy, since i is shared by the whole loop and has moved
            // on by the time a queued reference is assigned.
            int index = i++;
            ContentLocation itemAt = at.WithField($"[{index}]");
            context.Try(itemAt, () => Read(item, element, itemAt, v => array.SetValue(v, index)));
        }
        assign(array);
    }

    private IList ReadList(JsonElement json, Type element, ContentLocation at)
    {
        ExpectArray(json, typeof(List<>).MakeGenericType(element), at);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        // A list of a value type does not accept null through IList.Add, so its placeholder is the
        // type's default.
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            int index = i++;
            // The slot must exist before Read, because the callback writes by index. It also keeps
            // later items in place when this one fails or waits.
            list.Add(placeholder);
            ContentLocation itemAt = at.WithField($"[{index}]");
            context.Try(itemAt, () => Read(item, element, itemAt, v => list[index] = v));
        }
        return list;
    }

    /// <summary>
    /// The search starts at the base type, so Dictionary&lt;,&gt; itself gives null and only types
    /// derived from it give their closed Dictionary type.
    /// </summary>
    internal static Type? DictionaryBase(Type type)
    {
        for (Type? t = type.BaseType; t != null; t = t.BaseType)
            if (IsGeneric(t, typeof(Dictionary<,>))) return t;
        return null;
    }

    private IDictionary ReadDictionary(JsonElement json, Type[] args, ContentLocation at, Type concrete)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(concrete)!;
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object of key: value pairs, got {Kind(json)}.");
        foreach (JsonProperty pair in json.EnumerateObject())
        {
            ContentLocation entryAt = at.WithField(pair.Name);
            context.Try(entryAt, () =>
            {
                object key = ReadKey(pair.Name, args[0], at);
                // Keys are compared after conversion, so "1" and "01" clash in a table with int
                // keys.
                if (dictionary.Contains(key)) throw at.Error($"key '{pair.Name}' appears twice.");
                // The key is taken before its value is read. A later duplicate is then noticed
                // even if this value failed or is still queued, and the entry holds a default
                // until then.
                dictionary[key] = args[1].IsValueType ? Activator.CreateInstance(args[1]) : null;
                Read(pair.Value, args[1], entryAt, v => dictionary[key] = v);
            });
        }
        return dictionary;
    }

    private static object ReadKey(string text, Type keyType, ContentLocation at)
    {
        if (keyType == typeof(string)) return text;
        if (keyType.IsEnum)
        {
            // Names are case-sensitive: "red" does not match a member called Red.
            if (Enum.TryParse(keyType, text, ignoreCase: false, out object? value)) return value!;
            throw at.Error($"'{text}' is not a {keyType.Name}; use one of {string.Join(", ", Enum.GetNames(keyType))}.");
        }
        // Text that does not parse falls through to the error below. The invariant culture makes a
        // key read the same on every machine.
        if (keyType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        throw at.Error($"'{text}' is not a key of type {keyType.Name}.");
    }

    /// <summary>
    /// Types are compared exactly, so an enum or an int? is not integral here.
    /// </summary>
    private static bool IsIntegral(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    internal static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    private static void ExpectArray(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, type, at);
    }

    private static ContentException Mismatch(JsonElement json, Type type, ContentLocation at) =>
        at.Error($"expected {Describe(type)}, got {Kind(json)} {Shorten(json.GetRawText())}.");

    /// <summary>
    /// The wording is for content authors and names the JSON form to write; a type without a case
    /// of its own shows its bare name, so List&lt;int&gt; reads "a list of Int32".
    /// </summary>
    internal static string Describe(Type t)
    {
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(Vector3)) return "a vector [x, y, z]";
        if (t == typeof(Vector2)) return "a vector [x, y]";
        if (t == typeof(Color)) return "a colour (\"#RRGGBB\" or [r, g, b, a])";
        if (t == typeof(Quaternion)) return "a rotation ([x, y, z] Euler degrees)";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"a list of {t.GetGenericArguments()[0].Name}";
        if (t.IsArray) return $"an array of {t.GetElementType()!.Name}";
        return t.Name;
    }

    private static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    /// <summary>
    /// Keeps the quoted JSON within 40 characters: 41 are cut to 37 plus three dots.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
