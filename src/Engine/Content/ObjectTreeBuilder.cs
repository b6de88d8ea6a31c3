/*
 * Turns the JSON description of an object into a scene object with its components and children,
 * reading the JSON anew on each build. Build takes the keys in a fixed order, calling
 * BuildComponent for components and itself for children. Helpers throw when a piece cannot be
 * made, and Build runs them through the context's Try so that the rest goes on; smaller mistakes
 * go straight to the context's list. PlannedBuild follows the same order from an ObjectPlan, so a
 * change of order here must be matched there.
 */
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
    /// <summary>
    /// ObjectPlan checks against this same list and plans no object that has another key. A key
    /// added here must also be read in Build and in ObjectPlan.Prepare, or it is accepted and has
    /// no effect, as "comment" is.
    /// </summary>
    internal static readonly string[] ObjectKeys = ["name", "layer", "active", "tag", "position", "rotation", "scale", "components", "children", "template", "comment"];

    /// <summary>Builds one object and its children; mistakes are noted on the context and the rest still builds.</summary>
    public static SceneObject Build(JsonElement json, BuildContext context, string parentPath)
    {
        var at = new ContentLocation(context.File, parentPath, "", "");
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Mistakes.Add(at.Error("each object must be a JSON object with at least a \"name\"."));
            return new SceneObject("Object");
        }

        // A missing name, or one that is not text, becomes "Object" without a mistake being noted.
        string name = json.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        // A child "Gun" under "Enemy" gets the path "Enemy/Gun"; a root has an empty parent path
        // and is just its name.
        string path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        at = at with { ObjectPath = path };
        foreach (JsonProperty p in json.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name))
                context.Mistakes.Add(at.WithField(p.Name).Error($"unknown object key '{p.Name}'. Objects take: {string.Join(", ", ObjectKeys)}."));

        // Made before the template is tried, so a template that fails still leaves an object for
        // the remaining keys to fill.
        SceneObject obj = new(name);
        if (json.TryGetProperty("template", out JsonElement templateName))
        {
            ContentLocation templateAt = at.WithField("template");
            context.Try(templateAt, () =>
            {
                // The template's object replaces the empty one. The keys below are applied after
                // it and so override what the template set.
                obj = context.Library.Template(templateName.GetString() ?? "", templateAt).Build();
                obj.Name = name;
            });
        }

        if (json.TryGetProperty("layer", out JsonElement layer)) context.Try(at, () => obj.Layer = ReadLayer(layer, context.Library.Layers, at.WithField("layer")));
        if (json.TryGetProperty("tag", out JsonElement tag)) obj.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : "";
        if (json.TryGetProperty("position", out JsonElement pos)) Read(context, pos, typeof(Vector3), at.WithField("position"), v => obj.Transform.LocalPosition = (Vector3)v!);
        if (json.TryGetProperty("rotation", out JsonElement rot)) Read(context, rot, typeof(Quaternion), at.WithField("rotation"), v => obj.Transform.LocalRotation = (Quaternion)v!);
        if (json.TryGetProperty("scale", out JsonElement scale)) Read(context, scale, typeof(Vector3), at.WithField("scale"), v => obj.Transform.LocalScale = (Vector3)v!);

        if (json.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array) context.Mistakes.Add(at.WithField("components").Error("\"components\" must be an array."));
            else
                foreach (JsonElement c in components.EnumerateArray())
                    context.Try(at, () =>
                    {
                        // Fields are set before the component joins the object. If building it
                        // throws, nothing is added and the loop goes on to the next component.
                        Component built = BuildComponent(c, context, at, out bool? enabled);
                        obj.AddComponent(built);
                        // Only a component on an object can change its enabled state.
                        if (enabled is bool value) built.Enabled = value;
                    });
        }
        // Each child is complete, with its own children, before it is attached. Its written
        // placement is kept as local to this object, not to the world.
        if (json.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array) context.Mistakes.Add(at.WithField("children").Error("\"children\" must be an array."));
            else
                foreach (JsonElement child in children.EnumerateArray())
                    Build(child, context, path).SetParent(obj, keepWorldPlacement: false);
        }
        // Comes last, so the state is switched with the components and children already attached.
        if (json.TryGetProperty("active", out JsonElement active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) context.Mistakes.Add(at.WithField("active").Error("\"active\" must be true or false."));
            else obj.SetActive(active.GetBoolean());
        }
        return obj;
    }

    /// <summary>
    /// The value arrives through a callback rather than a return value, because a reference may be
    /// settled only later, when the whole copy exists.
    /// </summary>
    private static void Read(BuildContext context, JsonElement json, Type type, ContentLocation at, Action<object?> assign) =>
        context.Try(at, () => context.Values.Read(json, type, at, assign));

    /// <summary>
    /// Throws when there is no component to return, but notes a wrong key, "fields" or "enabled"
    /// and carries on. The out value stays null unless "enabled" is true or false, which tells the
    /// caller to leave the component's own state.
    /// </summary>
    private static Component BuildComponent(JsonElement json, BuildContext context, ContentLocation objectAt, out bool? enabledValue)
    {
        enabledValue = null;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            throw objectAt.Error("each component needs a \"type\" naming its class.");
        ContentLocation at = objectAt with { Component = typeName.GetString()! };
        foreach (JsonProperty p in json.EnumerateObject())
            if (p.Name is not ("type" or "fields" or "enabled" or "comment"))
                context.Mistakes.Add(at.Error($"unknown component key '{p.Name}'; components take \"type\", \"fields\" and \"enabled\"."));

        Type type = context.Library.Types.Resolve(typeName.GetString()!, typeof(Component), at);
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // Reflection wraps an exception from the constructor, so the inner message is the
            // useful one; a missing constructor has no inner exception and reports its own.
            throw at.Error($"could not create the component: {(e.InnerException ?? e).Message}", e);
        }
        if (json.TryGetProperty("fields", out JsonElement fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) context.Mistakes.Add(at.Error("\"fields\" must be an object of name: value pairs."));
            else context.Values.Populate(component, fields, at);
        }
        if (json.TryGetProperty("enabled", out JsonElement enabled))
        {
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) context.Mistakes.Add(at.WithField("enabled").Error("\"enabled\" must be true or false."));
            else enabledValue = enabled.GetBoolean();
        }
        return component;
    }

    internal static int ReadLayer(JsonElement json, Layers layers, ContentLocation at)
    {
        // Index 31 passes, while 32, -1 and 2.5 fall through to the last error. Text is looked up
        // as a name, even when it looks like a number.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int index) && index is >= 0 and < 32) return index;
        if (json.ValueKind == JsonValueKind.String)
        {
            int found = layers.IndexOf(json.GetString()!);
            if (found >= 0) return found;
            throw at.Error($"unknown layer '{json.GetString()}'. Add it to content/layers.json or use a known one.");
        }
        throw at.Error("a layer is a name or an index from 0 to 31.");
    }
}
