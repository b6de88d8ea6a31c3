namespace Engine.Animation.Loading;

/// <summary>A mistake in an animation content file, naming the file and the field.</summary>
public sealed class AnimationContentException : Exception
{
    public AnimationContentException(string file, string field, string problem)
        : base($"{file}: {(field.Length == 0 ? "" : field + ": ")}{problem}")
    {
        File = file;
        Field = field;
    }

    public AnimationContentException(IReadOnlyList<AnimationContentException> mistakes)
        : base(string.Join(Environment.NewLine, mistakes.Select(m => m.Message)))
    {
        File = mistakes.Count > 0 ? mistakes[0].File : "";
        Field = mistakes.Count > 0 ? mistakes[0].Field : "";
        Mistakes = mistakes;
    }

    public string File { get; }
    public string Field { get; }

    /// <summary>All mistakes found when a whole folder was loaded.</summary>
    public IReadOnlyList<AnimationContentException> Mistakes { get; } = [];
}
