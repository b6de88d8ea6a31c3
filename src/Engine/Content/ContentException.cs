namespace Engine.Content;

/// <summary>
/// Mistakes in authored files. Each names the file, the object and the field so the author can go
/// straight to it; a load that found several carries them all in <see cref="Mistakes"/>, one per line
/// of the message.
/// </summary>
public sealed class ContentException : Exception
{
    private readonly IReadOnlyList<ContentException>? mistakes;

    public ContentException(string file, string where, string problem, Exception? inner = null)
        : base(Compose(file, where, problem), inner)
    {
        File = file;
        Where = where;
        Problem = problem;
    }

    private ContentException(IReadOnlyList<ContentException> mistakes)
        : base(string.Join(Environment.NewLine, mistakes.Select(m => m.Message)))
    {
        this.mistakes = mistakes;
        File = mistakes[0].File;
        Where = mistakes[0].Where;
        Problem = mistakes[0].Problem;
    }

    public string File { get; }
    public string Where { get; }
    public string Problem { get; }

    /// <summary>Every mistake this exception stands for (itself when it is a single one).</summary>
    public IReadOnlyList<ContentException> Mistakes => mistakes ?? [this];

    /// <summary>A mistake at a field of a file that holds no objects (a clip, a rig): "file: field 'keys[2].t': problem".</summary>
    public static ContentException AtField(string file, string field, string problem) =>
        new(file, field.Length == 0 ? "" : $"field '{field}'", problem);

    /// <summary>
    /// One exception for all of <paramref name="found"/>: nested lists are flattened and a mistake met
    /// twice (a broken template used from several places) is kept once.
    /// </summary>
    public static ContentException Combine(IEnumerable<ContentException> found)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var flat = new List<ContentException>();
        foreach (ContentException mistake in found.SelectMany(m => m.Mistakes))
            if (seen.Add(mistake.Message)) flat.Add(mistake);
        if (flat.Count == 0) throw new ArgumentException("Combine needs at least one mistake.", nameof(found));
        return flat.Count == 1 ? flat[0] : new ContentException(flat);
    }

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

    public ContentLocation WithField(string field) => this with { Field = Field.Length == 0 ? field : field.StartsWith('[') ? Field + field : $"{Field}.{field}" };

    public ContentException Error(string problem, Exception? inner = null) => new(File, Describe(), problem, inner);
}
