namespace IronpalmRush.CommandLine;

/// <summary>
/// One flag of the command line: a switch (<see cref="ValueName"/> null) or a flag that takes one value,
/// with the words its messages use for a good value.
/// </summary>
internal sealed record Flag(string Name, string Description, string? ValueName = null, string? Expects = null)
{
    /// <summary>Other spellings that mean the same flag (-h for --help).</summary>
    public string[] Aliases { get; init; } = [];

    public bool TakesValue => ValueName != null;

    /// <summary>How the flag shows in the help's first column: aliases first, then the value's name.</summary>
    public string Label => string.Join(", ", Aliases.Append(Name)) + (TakesValue ? $" <{ValueName}>" : "");

    public bool IsCalled(string name) => name == Name || Aliases.Contains(name);
}
