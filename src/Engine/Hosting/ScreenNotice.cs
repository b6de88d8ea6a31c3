namespace Engine.Hosting;

/// <summary>
/// A short message for the person at the window (a content reload's result, say), shown over the game
/// until <see cref="UntilRealTime"/> or until replaced.
/// </summary>
public sealed class ScreenNotice
{
    public IReadOnlyList<string> Lines { get; private set; } = [];
    public bool IsProblem { get; private set; }
    public double UntilRealTime { get; private set; }

    public void Show(IReadOnlyList<string> lines, bool isProblem, double untilRealTime)
    {
        Lines = lines;
        IsProblem = isProblem;
        UntilRealTime = untilRealTime;
    }
}
