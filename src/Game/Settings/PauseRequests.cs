using Engine.Hosting;
using Engine.Scenes;
using Game.Managers;
using Game.UI;
using WindowedUI.Core;

namespace Game.Settings;

/// <summary>
/// The game's side of a pause: offers pausing only while a level is fought, shows the pause window while
/// paused (and closes it, with the windows opened over it, on resume), and carries out what the player
/// chose there once the game runs again. Restart and home both tear the level down through the usual
/// loop; a restart then starts the level again at once, home leaves the player on the home screen.
/// </summary>
public sealed class PauseRequests : Component
{
    public string pauseWindowName = "PauseWindow";

    /// <summary>Windows closed when play goes on: the pause window and those it opens.</summary>
    public List<string> closeOnResume = new();

    private PauseState? pause;
    private bool startWhenReady;
    private bool worldReady;
    private bool resetWhenHudClosed;

    /// <summary>True while a level the player left from the pause menu is being ended: a choice, not a defeat to announce.</summary>
    public bool LeavingLevel { get; private set; }

    protected override void Awake()
    {
        pause = Runtime.Service<PauseState>();
        pause.Changed += OnPauseChanged;
    }

    protected override void OnDestroy()
    {
        if (pause != null) pause.Changed -= OnPauseChanged;
        if (startWhenReady) GameManager.WorldInitialized -= OnWorldInitialized;
    }

    protected override void Update(float deltaTime)
    {
        if (pause == null) return;
        bool offered = GameManager.HasInstance && GameManager.IsGameActive;
        if (offered && !pause.Offered && pause.Allowed) Runtime.Log.Message("Pause: Escape or the gamepad's Start pauses the level.");
        pause.Offered = offered;
        if (worldReady && PlayTimeWindowCanOpen())
        {
            worldReady = false;
            Runtime.Find<StartControllerView>()?.StartCountdown();
        }
        if (resetWhenHudClosed && PlayTimeWindowCanOpen())
        {
            resetWhenHudClosed = false;
            GameManager.ResetGame();
        }
        PauseRequest request = pause.TakeRequest();
        if (request == PauseRequest.None || !GameManager.HasInstance) return;
        if (request == PauseRequest.RestartLevel && !startWhenReady)
        {
            // Listening from now on comes after the home screen's start control, which shows itself first.
            startWhenReady = true;
            GameManager.WorldInitialized += OnWorldInitialized;
        }
        // A level left from the pause menu is given up: it ends as a loss (nothing is paid, no progress is
        // lost), then the level loop brings it up again.
        LeavingLevel = true;
        try
        {
            GameManager.StopGame(GameResult.Lose);
        }
        finally
        {
            LeavingLevel = false;
        }
        // A restart brings the level back once the play-time window has finished closing, so the start can
        // be pressed in the frame the home screen comes up: it closes as it opens instead of showing while the
        // play-time window fades out.
        if (request == PauseRequest.RestartLevel) resetWhenHudClosed = true;
        else GameManager.ResetGame();
    }

    private void OnPauseChanged(bool paused)
    {
        Runtime.Log.Message(paused ? "Pause: the level is paused." : "Pause: the level goes on.");
        if (RootUI.MainUI is not { } root) return;
        if (paused)
        {
            root.OpenWindow(pauseWindowName, OpenMethod.ShowOnTop);
            return;
        }
        // Leaving for the home screen or a restart swaps the level behind a held picture: a window still fading
        // out would show over the next screen once it comes up, so those go at once.
        bool levelSwapFollows = pause?.Request is PauseRequest.Home or PauseRequest.RestartLevel;
        foreach (string name in closeOnResume)
            if (root.GetWindow(name) is { } window && root.CurrentOpenedWindows.Contains(window)) root.CloseWindow(window, levelSwapFollows);
    }

    // The home screen's start control shows itself again now; a restart presses it for the player once the
    // play-time window of the level left has finished closing (a window still closing cannot open again).
    private void OnWorldInitialized()
    {
        GameManager.WorldInitialized -= OnWorldInitialized;
        startWhenReady = false;
        // Pressed in this very frame when it can be, before the home screen has faded in by a single step.
        if (PlayTimeWindowCanOpen()) Runtime.Find<StartControllerView>()?.StartCountdown();
        else worldReady = true;
    }

    private static bool PlayTimeWindowCanOpen() =>
        GameManager.TryManager<UIManager>()?.playTimeWindow is not { } window || window.CurrentState.CanOpen();
}
