using System.Reflection;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The state of building one file's object tree: the roots it made (reference paths start at them) and
/// the references waiting for the whole tree to exist. Each instantiation gets its own context, so
/// references always land inside the new instance. A mistake in one step of the build is noted and the
/// build goes on with the next, so one load reports every mistake of the file.
/// </summary>
internal sealed class BuildContext
{
    private readonly List<(JsonElement Path, JsonElement Json, Type Type, ContentLocation At, Action<object?> Assign)> pending = new();

    public BuildContext(ContentLibrary library, string file)
    {
        Library = library;
        File = file;
        Values = new ValueReader(this);
    }

    public ContentLibrary Library { get; }
    public string File { get; }
    public ValueReader Values { get; }
    public List<SceneObject> Roots { get; } = new();
    public List<ContentException> Mistakes { get; } = new();

    /// <summary>Runs one step of the build; a mistake in it is noted (at <paramref name="at"/> when it is not a content mistake).</summary>
    public bool Try(ContentLocation at, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (IsMistake(e))
        {
            Note(at, e);
        }
        return false;
    }

    /// <summary>Whether a failed step was the content's mistake (noted, and the build goes on) rather than a fault of the program.</summary>
    public static bool IsMistake(Exception e) =>
        // Besides our own: a setter or constructor that refused the authored value.
        e is ContentException or TargetInvocationException or ArgumentException or InvalidOperationException or FormatException or KeyNotFoundException;

    /// <summary>Notes a mistake <see cref="IsMistake"/> accepted, at <paramref name="at"/> when it is not a content mistake.</summary>
    public void Note(ContentLocation at, Exception e) =>
        Mistakes.Add(e as ContentException ?? at.Error((e.InnerException ?? e).Message, e));

    /// <summary>Ends the build with every mistake it noted, if any.</summary>
    public void ThrowIfMistakes()
    {
        if (Mistakes.Count > 0) throw ContentException.Combine(Mistakes);
    }

    public void QueueReference(JsonElement path, JsonElement json, Type type, ContentLocation at, Action<object?> assign) =>
        pending.Add((path, json, type, at, assign));

    /// <summary>Assigns every queued reference; a path that leads nowhere is an error naming the field.</summary>
    public void ResolveReferences()
    {
        foreach (var (pathJson, json, type, at, assign) in pending)
        {
            Try(at, () =>
            {
                string path = pathJson.ValueKind == JsonValueKind.String ? pathJson.GetString()! : throw at.Error("\"$ref\" must be a path string like \"Root/Child\".");
                SceneObject target = FindObject(path) ?? throw at.Error($"reference '{path}' points at no object of this file. Paths start at a root object's name, like \"Player/Rig/Hips\".");
                assign(Pick(target, json, type, path, at));
            });
        }
        pending.Clear();
    }

    private object Pick(SceneObject target, JsonElement json, Type type, string path, ContentLocation at)
    {
        if (type == typeof(SceneObject) || type == typeof(object) && !json.TryGetProperty("component", out _)) return target;
        if (type == typeof(Scenes.Transform)) return target.Transform;
        Type wanted = type;
        if (json.TryGetProperty("component", out JsonElement componentName))
        {
            wanted = Library.Types.Resolve(componentName.GetString() ?? "", typeof(Component), at);
            if (!type.IsAssignableFrom(wanted)) throw at.Error($"component {wanted.Name} of '{path}' does not fit a field of type {type.Name}.");
        }
        Component? component = target.GetComponent(wanted);
        return component ?? throw at.Error($"object '{path}' has no {wanted.Name} component.");
    }

    private SceneObject? FindObject(string path)
    {
        string[] parts = path.Split('/', 2);
        SceneObject? root = Roots.FirstOrDefault(r => r.Name == parts[0]);
        if (root == null) return null;
        return parts.Length == 1 ? root : root.Find(parts[1]);
    }
}
