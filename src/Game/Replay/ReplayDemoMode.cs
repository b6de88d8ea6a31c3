namespace Game.Replay;

/// <summary>
/// Asked for by <c>--replay-demo</c>: the first blow on the fighter opens its replay, which loops, and the run
/// ends once the picture shows a counter or dodge would have worked (a screenshot of every marker at once).
/// </summary>
public sealed class ReplayDemoMode
{
}
