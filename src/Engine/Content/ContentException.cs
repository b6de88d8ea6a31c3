namespace Engine.Content;

/// <summary>
/// A mistake in an authored file. The message names the file, the object and the field so the author
/// can go straight to it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string where, string problem, Exception? inner = null)
        : base(Compose(file, where, problem), inner)
    {
        File = file;
        Where = where;
        Problem = problem;
    }

    public string File { get; }
    public string Where { get; }
    public string Problem { get; }

    private static string Compose(string file, string where, string problem) =>
        where.Length == 0 ? $"{file}: {problem}" : $"{file}: {where}: {problem}";
}

/// <summary>Where in a file a value is being read, for error messages.</summary>
internal readonly record struct ContentLocation(string File, string ObjectPath, string Component, string Field)
{
    public string Describe()
    {
        var parts = new List<string>();
        if (ObjectPath.Length > 0) parts.Add($"object '{ObjectPath}'");
        if (Component.Length > 0) parts.Add($"component {Component}");
        if (Field.Length > 0) parts.Add($"field '{Field}'");
        return string.Join(", ", parts);
    }

    public ContentLocation WithField(string field) => this with { Field = Field.Length == 0 ? field : $"{Field}.{field}" };

    public ContentException Error(string problem, Exception? inner = null) => new(File, Describe(), problem, inner);
}
