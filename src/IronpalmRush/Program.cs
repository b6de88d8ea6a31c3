namespace IronpalmRush;

public static class Program
{
    public static int Main(string[] args) => new GameProgram(Console.Out, Console.Error).Run(args);
}
