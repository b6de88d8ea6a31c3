using System.Reflection;

namespace IronpalmRush.CommandLine;

/// <summary>What --help and --version print.</summary>
internal static class HelpText
{
    public static void Write(TextWriter output, string description, IReadOnlyList<Flag> flags)
    {
        output.WriteLine("Description:");
        output.WriteLine("  " + description);
        output.WriteLine();
        output.WriteLine("Usage:");
        output.WriteLine("  IronpalmRush [options]");
        output.WriteLine();
        output.WriteLine("Options:");
        // One column of labels wide enough for the longest, two spaces, then the descriptions.
        int width = flags.Max(f => f.Label.Length) + 2;
        foreach (Flag flag in flags)
            output.WriteLine("  " + flag.Label.PadRight(width) + flag.Description);
        output.WriteLine();
    }

    /// <summary>The build's version with the commit it was built from, as the project file stamps it.</summary>
    public static string Version()
    {
        Assembly program = typeof(HelpText).Assembly;
        return program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
               ?? program.GetName().Version?.ToString()
               ?? "unknown";
    }
}
