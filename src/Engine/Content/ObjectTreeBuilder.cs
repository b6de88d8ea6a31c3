using System.Numerics;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Builds detached scene objects from their authored description:
/// <code>
/// { "name": "Enemy", "layer": "Enemy", "active": true, "tag": "",
///   "position": [0, 0, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],
///   "template": "templates/Gun",                       // start from a template instead of an empty object
///   "components": [ { "type": "ActorHealthController", "fields": { "health": 3 } } ],
///   "children": [ ... ] }
/// </code>
/// Components are created in the order written; fields are bound by name.
/// </summary>
internal static class ObjectTreeBuilder
{
    private static readonly string[] ObjectKeys = ["name", "layer", "active", "tag", "position", "rotation", "scale", "components", "children", "template", "comment"];

    public static SceneObject Build(JsonElement json, BuildContext context, string parentPath)
    {
        var at = new ContentLocation(context.File, parentPath, "", "");
        if (json.ValueKind != JsonValueKind.Object) throw at.Error("each object must be a JSON object with at least a \"name\".");
        foreach (JsonProperty p in json.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name))
                throw at.WithField(p.Name).Error($"unknown object key '{p.Name}'. Objects take: {string.Join(", ", ObjectKeys)}.");

        string name = json.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        string path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        at = at with { ObjectPath = path };

        SceneObject obj;
        if (json.TryGetProperty("template", out JsonElement templateName))
        {
            obj = context.Library.Template(templateName.GetString() ?? "", at.WithField("template")).Build();
            obj.Name = name;
        }
        else
        {
            obj = new SceneObject(name);
        }

        if (json.TryGetProperty("layer", out JsonElement layer)) obj.Layer = ReadLayer(layer, at.WithField("layer"));
        if (json.TryGetProperty("tag", out JsonElement tag)) obj.Tag = tag.GetString() ?? "";
        if (json.TryGetProperty("position", out JsonElement pos)) context.Values.Read(pos, typeof(Vector3), at.WithField("position"), v => obj.Transform.LocalPosition = (Vector3)v!);
        if (json.TryGetProperty("rotation", out JsonElement rot)) context.Values.Read(rot, typeof(Quaternion), at.WithField("rotation"), v => obj.Transform.LocalRotation = (Quaternion)v!);
        if (json.TryGetProperty("scale", out JsonElement scale)) context.Values.Read(scale, typeof(Vector3), at.WithField("scale"), v => obj.Transform.LocalScale = (Vector3)v!);

        if (json.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw at.WithField("components").Error("\"components\" must be an array.");
            foreach (JsonElement c in components.EnumerateArray()) obj.AddComponent(BuildComponent(c, context, at));
        }
        if (json.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw at.WithField("children").Error("\"children\" must be an array.");
            foreach (JsonElement child in children.EnumerateArray())
                Build(child, context, path).SetParent(obj, keepWorldPlacement: false);
        }
        if (json.TryGetProperty("active", out JsonElement active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw at.WithField("active").Error("\"active\" must be true or false.");
            obj.SetActive(active.GetBoolean());
        }
        return obj;
    }

    private static Component BuildComponent(JsonElement json, BuildContext context, ContentLocation objectAt)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            throw objectAt.Error("each component needs a \"type\" naming its class.");
        ContentLocation at = objectAt with { Component = typeName.GetString()! };
        foreach (JsonProperty p in json.EnumerateObject())
            if (p.Name is not ("type" or "fields" or "enabled" or "comment"))
                throw at.Error($"unknown component key '{p.Name}'; components take \"type\", \"fields\" and \"enabled\".");

        Type type = context.Library.Types.Resolve(typeName.GetString()!, typeof(Component), at);
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw at.Error($"could not create the component: {(e.InnerException ?? e).Message}", e);
        }
        if (json.TryGetProperty("fields", out JsonElement fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) throw at.Error("\"fields\" must be an object of name: value pairs.");
            context.Values.Populate(component, fields, at);
        }
        if (json.TryGetProperty("enabled", out JsonElement enabled)) component.Enabled = enabled.GetBoolean();
        return component;
    }

    private static int ReadLayer(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int index) && index is >= 0 and < 32) return index;
        if (json.ValueKind == JsonValueKind.String)
        {
            int found = Layers.IndexOf(json.GetString()!);
            if (found >= 0) return found;
            throw at.Error($"unknown layer '{json.GetString()}'. Add it to content/layers.json or use a known one.");
        }
        throw at.Error("a layer is a name or an index from 0 to 31.");
    }
}
