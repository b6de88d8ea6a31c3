/*
 * Relays level starts and ends to ZuManager, whose Instance throws until OnInitGame has set it up.
 */
using Game.Managers;
using Game.World;

namespace Game.Analytics;

/// <summary>Tells the publisher's SDK when a level starts and how it ended.</summary>
public sealed class QuartoManager : AManager
{
    private SessionManager? sessionManager;

    public override void OnInitGame()
    {
        sessionManager = GameManager.TryManager<SessionManager>();
        ZuManager.SetUp(Runtime.Service<AnalyticsRecorder>());
    }

    public override void OnStartGame() => ZuManager.Instance.OnGameStarted(sessionManager?.CurrentLevel ?? 0);

    /// <summary>
    /// Win counts as complete only if a session manager was found and its IsWin agrees; otherwise
    /// false is sent.
    /// </summary>
    public override void OnFinishGame(GameResult gameResult) =>
        ZuManager.Instance.OnGameFinished(gameResult == GameResult.Win && sessionManager?.IsWin == true, 0f);
}
