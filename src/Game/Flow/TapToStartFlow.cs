using Common.Input;
using Engine.Input;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Game.World;

namespace Game.Managers;

/// <summary>
/// A plain start and continue until the game has its home and end screens: a prompt asks for a tap
/// when a level's world is ready, the tap starts the level, and a short pause after its result leads to
/// the next level (a loss replays the same one, since only a win moves the level number on).
/// </summary>
public sealed class TapToStartFlow : AManager
{
    /// <summary>The prompt's text on the UI canvas.</summary>
    public Text? prompt;

    /// <summary>What is shown and hidden with the prompt (its backing panel); the text's own object when unset.</summary>
    public SceneObject? promptPanel;

    /// <summary>The prompt before a level, with {0} for the level number.</summary>
    public string startFormat = "Level {0}\nTap to start";

    public string winText = "Level cleared!";
    public string loseText = "Defeated\nTry again";
    public string timeOverText = "Time over\nTry again";

    /// <summary>Real seconds the result stays on screen before the next level loads.</summary>
    public float continueDelay = 2.5f;

    private bool subscribed;

    /// <summary>True while a level's world is ready and waits for the tap that starts it.</summary>
    public bool WaitingForStart { get; private set; }

    public override void OnInitGame()
    {
        GameManager.WorldInitialized += OnWorldReady;
        TouchDetector.TouchDetected += OnTap;
        subscribed = true;
        Show(null);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (WaitingForStart && Runtime.Service<Common.Input.InputBindings>().Pressed(Runtime.Input, Common.Input.GameAction.Tap)) StartLevel();
    }

    public override void OnFinishGame(GameResult gameResult)
    {
        WaitingForStart = false;
        Show(gameResult switch
        {
            GameResult.Win => winText,
            GameResult.TimeOver => timeOverText,
            _ => loseText,
        });
        LevelScope.Of(Runtime).DelayedCall(continueDelay, GameManager.ResetGame).SetUpdate(realTime: true);
    }

    public override void OnDestroyWorld()
    {
        WaitingForStart = false;
        Show(null);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        GameManager.WorldInitialized -= OnWorldReady;
        TouchDetector.TouchDetected -= OnTap;
        subscribed = false;
    }

    private void OnWorldReady()
    {
        WaitingForStart = true;
        int level = GameManager.TryManager<SessionManager>()?.CurrentLevel
                    ?? GameManager.TryManager<WorldManager>()?.CurrentLevelNumber ?? 1;
        Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, startFormat, level));
    }

    private void OnTap(System.Numerics.Vector2 _)
    {
        // The tap notification is shared by every runtime of the process; only this run's taps count.
        if (WaitingForStart && GameManager.HasInstance && ReferenceEquals(GameManager.Instance.Runtime, Runtime)) StartLevel();
    }

    private void StartLevel()
    {
        WaitingForStart = false;
        Show(null);
        GameManager.StartGame();
    }

    private void Show(string? text)
    {
        if (prompt == null) return;
        prompt.Content = text ?? "";
        (promptPanel ?? prompt.Object).SetActive(text != null);
    }
}
