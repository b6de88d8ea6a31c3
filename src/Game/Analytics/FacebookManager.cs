using System.Globalization;
using Common.Logger;
using Engine.Scenes;
using Game.Managers;
using Game.World;

namespace Game.Analytics;

/// <summary>
/// Activates the app with the Facebook SDK and logs two app events at each level end: the level achieved on
/// a win, and the level's result. Nothing it sends may ever stop the game.
/// </summary>
public sealed class FacebookManager : AManager
{
    private SessionManager? sessionManager;
    /// <summary>The runtime's Facebook SDK (our recording stand-in unless a host set another).</summary>
    public IFacebookSdk Sdk => Runtime.FindService<IFacebookSdk>() ?? CreateSdk();

    protected override void Start()
    {
        Log.Write("Analytics start");
        ActivateOrInit();
        sessionManager = GameManager.TryManager<SessionManager>();
        Runtime.Service<ApplicationFocus>().PauseChanged += OnPause;
    }

    protected override void Update(float deltaTime) => Sdk.Pump();

    protected override void OnDestroy()
    {
        if (Runtime.FindService<ApplicationFocus>() is { } focus) focus.PauseChanged -= OnPause;
    }

    public override void OnFinishGame(GameResult gameResult)
    {
        try
        {
            if (gameResult == GameResult.Win && sessionManager!.IsWin)
                Sdk.LogAppEvent("fb_mobile_level_achieved", null,
                    new Dictionary<string, object> { ["fb_level"] = sessionManager.CurrentLevel.ToString(CultureInfo.InvariantCulture) });
            LogLevelFinishedEvent(gameResult.ToString(), 0);
        }
        catch (NullReferenceException) when (!Sdk.IsInitialized)
        {
            Log.Write("FB re-init at level finish");
            Sdk.Init(ActivateApp);
        }
        catch (Exception)
        {
            // The level's end must never fail for the sake of analytics.
        }
    }

    /// <summary>Sends "LevelFinished" with the level and <paramref name="levelResult"/>; <paramref name="placement"/> is not sent.</summary>
    public void LogLevelFinishedEvent(string levelResult, int placement) =>
        Sdk.LogAppEvent("LevelFinished", null, new Dictionary<string, object>
        {
            ["Level"] = sessionManager!.CurrentLevel,
            ["LevelResult"] = levelResult,
        });

    private void OnPause(bool paused)
    {
        if (!paused) ActivateOrInit();
    }

    private void ActivateOrInit()
    {
        if (Sdk.IsInitialized) ActivateApp();
        else Sdk.Init(ActivateApp);
    }

    private void ActivateApp() => Sdk.ActivateApp();

    private IFacebookSdk CreateSdk()
    {
        var created = new RecordingFacebookSdk(Runtime.Service<AnalyticsRecorder>());
        Runtime.SetService<IFacebookSdk>(created);
        return created;
    }
}
