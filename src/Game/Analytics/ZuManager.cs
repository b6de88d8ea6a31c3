namespace Game.Analytics;

/// <summary>
/// The publisher SDK's session manager, reached through its one instance. This build's stand-in records
/// each call through the runtime's <see cref="AnalyticsRecorder"/>.
/// </summary>
public sealed class ZuManager
{
    private static ZuManager? instance;

    private readonly AnalyticsRecorder recorder;

    private ZuManager(AnalyticsRecorder recorder) => this.recorder = recorder;

    public static ZuManager Instance =>
        instance ?? throw new InvalidOperationException("The publisher SDK is not set up: its manager is made when the QuartoManager initialises.");

    /// <summary>Sets up the one instance for a run, recording through <paramref name="recorder"/>.</summary>
    public static ZuManager SetUp(AnalyticsRecorder recorder) => instance = new ZuManager(recorder);

    internal static void ResetForNewRun() => instance = null;

    public void OnGameStarted(int level) =>
        recorder.Record("publisher", "gameStarted", new Dictionary<string, object?> { ["level"] = level });

    public void OnGameFinished(bool levelComplete, float score) =>
        recorder.Record("publisher", "gameFinished", new Dictionary<string, object?> { ["levelComplete"] = levelComplete, ["score"] = score });
}
