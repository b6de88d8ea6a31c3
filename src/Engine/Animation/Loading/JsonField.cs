using Engine.Content;
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation.Loading;

/// <summary>
/// A JSON value with the file and the path that lead to it, so every read can report a mistake as
/// "file: keys[2].set.RightUpperArm: expected [x, y, z]".
/// </summary>
internal readonly struct JsonField
{
    // The path is kept as the parent's and this field's step, and written out only when asked for (a mistake
    // to report): a clip folder reads many thousands of fields and names none of them when all is well.
    private readonly string parentPath;
    private readonly string? name;
    private readonly int index;

    public JsonField(string file, string path, JsonElement value) : this(file, path, null, -1, value) { }

    private JsonField(string file, string parentPath, string? name, int index, JsonElement value)
    {
        File = file;
        this.parentPath = parentPath;
        this.name = name;
        this.index = index;
        Value = value;
    }

    public string File { get; }

    public string Path =>
        name != null ? (parentPath.Length == 0 ? name : $"{parentPath}.{name}") :
        index >= 0 ? $"{parentPath}[{index}]" : parentPath;

    public JsonElement Value { get; }

    public ContentException Error(string problem) => ContentException.AtField(File, Path, problem);

    public JsonField Child(string name) => new(File, Path, name, -1, Value.TryGetProperty(name, out JsonElement v) ? v : default);

    public bool Has(string name) => Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(name, out JsonElement v) &&
                                    v.ValueKind != JsonValueKind.Null;

    public bool IsMissing => Value.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null;

    public JsonField RequireObject()
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Error(IsMissing ? "is missing; give an object { ... }" : "expected an object { ... }");
        return this;
    }

    /// <summary>An object whose fields are all among <paramref name="known"/> (or "comment"), so a misspelt field is caught.</summary>
    public JsonField RequireObject(params string[] known)
    {
        RequireObject();
        foreach (JsonProperty p in Value.EnumerateObject())
            if (p.Name != "comment" && !known.Contains(p.Name))
                throw Child(p.Name).Error($"is not a known field here; use one of {string.Join(", ", known)}");
        return this;
    }

    public IEnumerable<JsonField> Items()
    {
        if (IsMissing) yield break;
        if (Value.ValueKind != JsonValueKind.Array) throw Error("expected a list [ ... ]");
        string path = Path;
        int i = 0;
        foreach (JsonElement item in Value.EnumerateArray()) yield return new JsonField(File, path, null, i++, item);
    }

    public IEnumerable<(string Name, JsonField Field)> Properties()
    {
        if (IsMissing) yield break;
        if (Value.ValueKind != JsonValueKind.Object) throw Error("expected an object { ... }");
        foreach (JsonProperty p in Value.EnumerateObject()) yield return (p.Name, new JsonField(File, $"{Path}.{p.Name}", p.Value));
    }

    public string String(string? fallback = null)
    {
        if (IsMissing && fallback != null) return fallback;
        if (Value.ValueKind != JsonValueKind.String || Value.GetString() is not { Length: > 0 } s)
            throw Error(IsMissing ? "is missing; give a text" : "expected a non-empty text");
        return s;
    }

    public float Float(float? fallback = null)
    {
        if (IsMissing && fallback != null) return fallback.Value;
        if (Value.ValueKind != JsonValueKind.Number) throw Error(IsMissing ? "is missing; give a number" : "expected a number");
        float f = Value.GetSingle();
        if (!float.IsFinite(f)) throw Error("expected a finite number");
        return f;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/> (a time that is not negative, a sane speed).</summary>
    public float Float(float? fallback, float min, float max)
    {
        float f = Float(fallback);
        if (f < min || f > max) throw Error($"{f.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range; give a number from {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return f;
    }

    public int Int(int fallback = 0)
    {
        if (IsMissing) return fallback;
        if (Value.ValueKind != JsonValueKind.Number || !Value.TryGetInt32(out int i)) throw Error("expected a whole number");
        return i;
    }

    public bool Bool(bool fallback)
    {
        if (IsMissing) return fallback;
        if (Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error("expected true or false");
        return Value.GetBoolean();
    }

    public float[] Numbers(int count)
    {
        if (IsMissing) throw Error($"expected {count} numbers, found 0");
        if (Value.ValueKind != JsonValueKind.Array) throw Error("expected a list [ ... ]");
        var result = new float[Value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in Value.EnumerateArray())
        {
            // A plain finite number is read in place; anything else goes through the item's own reading for its mistake.
            result[i] = item.ValueKind == JsonValueKind.Number && item.GetSingle() is var f && float.IsFinite(f) ? f
                : new JsonField(File, Path, null, i, item).Float();
            i++;
        }
        if (result.Length != count) throw Error($"expected {count} numbers, found {result.Length}");
        return result;
    }

    public Vector3 Vector3()
    {
        float[] n = Numbers(3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public Vector2 Vector2()
    {
        float[] n = Numbers(2);
        return new Vector2(n[0], n[1]);
    }

    public T Enum<T>(T fallback) where T : struct, System.Enum
    {
        if (IsMissing) return fallback;
        string text = String();
        if (System.Enum.TryParse(text, ignoreCase: true, out T value) && System.Enum.IsDefined(value)) return value;
        throw Error($"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
    }

    /// <summary>Parses a whole file, turning JSON syntax errors into content mistakes with line numbers.</summary>
    public static JsonField Parse(string file, string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, JsonKeys.ReadOptions);
            List<ContentException> repeated = JsonKeys.Duplicates(file, doc.RootElement);
            if (repeated.Count > 0) throw ContentException.Combine(repeated);
            return new JsonField(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }
}
