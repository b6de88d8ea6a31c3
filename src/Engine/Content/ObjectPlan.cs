using System.Numerics;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// An object description read once, so that every later copy of the same file skips the reading: names,
/// layers and placements are kept as values, each component as its type and its fields as members with
/// the values to set. A value that must be new in each copy (a list, a nested object) keeps how to make
/// it; one that can only be settled in the copy (a reference, a template, an asset, a table) keeps its
/// JSON and is read as before. Only a description without a single mistake is planned: anything unusual
/// leaves the object to <see cref="ObjectTreeBuilder"/>, which reports it.
/// </summary>
internal sealed class ObjectPlan
{
    private ObjectPlan(string name, ContentLocation at) { Name = name; At = at; }

    public string Name { get; }
    public ContentLocation At { get; }
    public string? Template { get; private init; }
    public int? Layer { get; private init; }
    public string? Tag { get; private init; }
    public Vector3? Position { get; private init; }
    public Quaternion? Rotation { get; private init; }
    public Vector3? Scale { get; private init; }
    public ComponentPlan[] Components { get; private init; } = [];
    public ObjectPlan[] Children { get; private init; } = [];
    public bool? Active { get; private init; }

    /// <summary>The plan of one object and its children, or null when it is not the plain shape a plan covers.</summary>
    public static ObjectPlan? TryPrepare(JsonElement json, ContentLibrary library, string file, string parentPath)
    {
        try
        {
            return Prepare(json, library, file, parentPath);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private static ObjectPlan? Prepare(JsonElement json, ContentLibrary library, string file, string parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object) return null;
        foreach (JsonProperty p in json.EnumerateObject())
            if (Array.IndexOf(ObjectTreeBuilder.ObjectKeys, p.Name) < 0) return null;
        string name = json.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        string path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        var at = new ContentLocation(file, path, "", "");

        string? template = null;
        if (json.TryGetProperty("template", out JsonElement t))
        {
            if (t.ValueKind != JsonValueKind.String) return null;
            template = t.GetString();
        }
        int? layer = json.TryGetProperty("layer", out JsonElement l) ? ObjectTreeBuilder.ReadLayer(l, library.Layers, at.WithField("layer")) : null;
        string? tag = json.TryGetProperty("tag", out JsonElement g) ? g.ValueKind == JsonValueKind.String ? g.GetString()! : "" : null;
        if (!TryPlacement(json, "position", out Vector3? position, at) || !TryPlacement(json, "rotation", out Quaternion? rotation, at) || !TryPlacement(json, "scale", out Vector3? scale, at))
            return null;

        var components = new List<ComponentPlan>();
        if (json.TryGetProperty("components", out JsonElement list))
        {
            if (list.ValueKind != JsonValueKind.Array) return null;
            foreach (JsonElement c in list.EnumerateArray())
            {
                if (ComponentPlan.Prepare(c, library, at) is not ComponentPlan component) return null;
                components.Add(component);
            }
        }
        var children = new List<ObjectPlan>();
        if (json.TryGetProperty("children", out JsonElement kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) return null;
            foreach (JsonElement child in kids.EnumerateArray())
            {
                if (Prepare(child, library, file, path) is not ObjectPlan planned) return null;
                children.Add(planned);
            }
        }
        bool? active = null;
        if (json.TryGetProperty("active", out JsonElement a))
        {
            if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            active = a.GetBoolean();
        }
        return new ObjectPlan(name, at)
        {
            Template = template, Layer = layer, Tag = tag, Position = position, Rotation = rotation, Scale = scale,
            Components = components.ToArray(), Children = children.ToArray(), Active = active,
        };
    }

    private static bool TryPlacement<T>(JsonElement json, string key, out T? value, ContentLocation at) where T : struct
    {
        value = null;
        if (!json.TryGetProperty(key, out JsonElement v)) return true;
        if (v.ValueKind == JsonValueKind.Object || !ValueReader.TryReadSimple(v, typeof(T), at.WithField(key), out object? read) || read is not T typed) return false;
        value = typed;
        return true;
    }
}

/// <summary>One component of an <see cref="ObjectPlan"/>: its type, its fields in the order written, and whether it starts enabled.</summary>
internal sealed class ComponentPlan
{
    private ComponentPlan(Type type, ContentLocation at, FieldPlan[] fields, bool? enabled) { Type = type; At = at; Fields = fields; Enabled = enabled; }

    public Type Type { get; }
    public ContentLocation At { get; }
    public FieldPlan[] Fields { get; }
    public bool? Enabled { get; }

    public static ComponentPlan? Prepare(JsonElement json, ContentLibrary library, ContentLocation objectAt)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String) return null;
        foreach (JsonProperty p in json.EnumerateObject())
            if (p.Name is not ("type" or "fields" or "enabled" or "comment")) return null;
        ContentLocation at = objectAt with { Component = typeName.GetString()! };
        Type type = library.Types.Resolve(typeName.GetString()!, typeof(Component), at);
        if (type.IsAbstract) return null;
        FieldPlan[] fields = [];
        if (json.TryGetProperty("fields", out JsonElement f))
        {
            if (f.ValueKind != JsonValueKind.Object || FieldPlan.PrepareAll(type, f, library, at, skip: null) is not FieldPlan[] planned) return null;
            fields = planned;
        }
        bool? enabled = null;
        if (json.TryGetProperty("enabled", out JsonElement e))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            enabled = e.GetBoolean();
        }
        return new ComponentPlan(type, at, fields, enabled);
    }
}

/// <summary>One authored member to set, with its value's plan and where it was written.</summary>
internal readonly record struct FieldPlan(AuthoredMember Member, ValuePlan Value, ContentLocation At)
{
    /// <summary>Every property of <paramref name="json"/> as a field of <paramref name="type"/>, in order; null if any is not plannable.</summary>
    public static FieldPlan[]? PrepareAll(Type type, JsonElement json, ContentLibrary library, ContentLocation at, string? skip)
    {
        var fields = new List<FieldPlan>();
        foreach (JsonProperty property in json.EnumerateObject())
        {
            if (property.Name == skip) continue;
            if (MemberBinder.Find(type, property.Name) is not { IsAuthored: true } member) return null;
            ContentLocation fieldAt = at.WithField(property.Name);
            if (ValuePlan.Prepare(property.Value, member.Type, library, fieldAt) is not ValuePlan value) return null;
            fields.Add(new FieldPlan(member, value, fieldAt));
        }
        return fields.ToArray();
    }
}
