/*
 * Describes where a value sits in authored content and turns that place into a ContentException
 * that names only the parts that are filled in. Rules start from Of and narrow the place with
 * WithField before calling Mistake.
 */
using Engine.Content;
using Engine.Scenes;

namespace Game.Content;

/// <summary>Where a value sits in an authored file: the file, the object's path, the component and the field.</summary>
public readonly record struct ContentPlace(string File, string ObjectPath = "", string Component = "", string Field = "")
{
    public static ContentPlace Of(string file, Component component, string field = "") =>
        new(file, PathOf(component.Object), component.GetType().Name, field);

    /// <summary>
    /// An index joins without a dot: "stages" with "[2]" gives "stages[2]", and then "Type" gives
    /// "stages[2].Type".
    /// </summary>
    public ContentPlace WithField(string field) => this with { Field = Field.Length == 0 ? field : field.StartsWith('[') ? Field + field : $"{Field}.{field}" };

    public ContentException Mistake(string problem)
    {
        var parts = new List<string>();
        if (ObjectPath.Length > 0) parts.Add($"object '{ObjectPath}'");
        if (Component.Length > 0) parts.Add($"component {Component}");
        if (Field.Length > 0) parts.Add($"field '{Field}'");
        return new ContentException(File, string.Join(", ", parts), problem);
    }

    public static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : $"{PathOf(obj.Parent)}/{obj.Name}";
}
