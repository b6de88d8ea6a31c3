using Engine.Input;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Game.Managers;
using WindowedUI.Core;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>
/// The home screen's start control: shown again every time a world is ready, it starts the level from its
/// button or a start key, opens the play-time window and closes the home window.
/// </summary>
public sealed class StartControllerView : WindowView
{
    public Button? startButton;
    public string playTimeWindowName = "";
    public string homeWindowName = "";
    public Text? countdownText;

    /// <summary>Keys that start the level as the button does.</summary>
    public List<Key> startKeys = new() { Key.KeypadEnter };

    public override void OnInit()
    {
        startButton?.AddListener(StartCountdown);
        GameManager.WorldInitialized += OnWorldInitialized;
    }

    protected override void OnDestroy() => GameManager.WorldInitialized -= OnWorldInitialized;

    protected override void Update(float deltaTime)
    {
        foreach (Key key in startKeys)
        {
            if (!Runtime.Input.GetKeyDown(key)) continue;
            StartCountdown();
            return;
        }
    }

    private void OnWorldInitialized()
    {
        Object.SetActive(true);
        countdownText?.Object.SetActive(false);
        // The home screen is up: the window may show it.
        Runtime.FindService<Engine.Hosting.PresentationHold>()?.Release();
    }

    /// <summary>Starts the level as the start button does (a restart from the pause menu does it for the player).</summary>
    public void StartCountdown()
    {
        // Hidden at once, so a second press or key cannot start the level twice.
        if (!Object.ActiveInHierarchy) return;
        Object.SetActive(false);
        if (countdownText != null)
        {
            countdownText.Object.SetActive(true);
            countdownText.Content = "3";
        }
        SceneObject? countdown = countdownText?.Object;
        TweenSystem.Of(Runtime).Sequence()
            .AppendCallback(() =>
            {
                GameManager.StartGame();
                RootUI? root = RootUI.MainUI;
                root?.OpenWindow(playTimeWindowName, OpenMethod.ShowOnTop);
                root?.CloseWindow(homeWindowName);
            })
            .AppendCallback(() => countdown?.SetActive(false));
    }
}
