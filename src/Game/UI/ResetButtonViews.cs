using Engine.UI;
using Game.Managers;
using WindowedUI.Core;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>Starts the level from its button.</summary>
public sealed class StartGameView : WindowView
{
    public Button? startGameButton;

    public override void OnInit() => startGameButton?.AddListener(GameManager.StartGame);
}

/// <summary>The end screen's button: tears the level down so the level loop brings the next one (or the same again after a loss).</summary>
public sealed class EndGameView : WindowView
{
    public Button? startGameButton;

    public override void OnInit() => startGameButton?.AddListener(() => EndScreenReset.From(ParentWindow));
}

/// <summary>The win screen's button on to the next level.</summary>
public sealed class NextLevelButtonView : WindowView
{
    public Button? restartButton;

    public override void OnInit() => restartButton?.AddListener(() => EndScreenReset.From(ParentWindow));
}

internal static class EndScreenReset
{
    // A second press while the screen is already closing would tear down a world that is gone.
    public static void From(UIWindow? window)
    {
        if (window != null && window.CurrentState is not (WindowState.Opening or WindowState.Opened)) return;
        GameManager.ResetGame();
    }
}
