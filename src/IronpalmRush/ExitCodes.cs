namespace IronpalmRush;

public static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The run failed: an error in the game, missing content, no display for the window.</summary>
    public const int Failure = 1;
    /// <summary>The command line was wrong; nothing ran.</summary>
    public const int Usage = 2;
}
