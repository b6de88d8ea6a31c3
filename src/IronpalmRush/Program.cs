using System.Globalization;

namespace IronpalmRush;

public static class Program
{
    public static int Main(string[] args)
    {
        // Everything the program prints or writes (result lines, figures, the log) reads the same on every
        // machine: "34.6 s", never "34,6 s" on a German desktop.
        var started = new Engine.Diagnostics.StartupProfile();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return new GameProgram(Console.Out, Console.Error, started).Run(args);
    }
}
