using Engine.Input;
using Engine.Scenes;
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

    /// <summary>Keys that press the button (a keyboard's or a gamepad's).</summary>
    public List<Key> pressKeys = new();

    public override void OnInit() => startGameButton?.AddListener(() => EndScreenReset.From(ParentWindow));

    protected override void Update(float deltaTime)
    {
        if (EndScreenReset.AnyDown(Runtime, pressKeys)) EndScreenReset.From(ParentWindow);
    }
}

/// <summary>The win screen's button on to the next level.</summary>
public sealed class NextLevelButtonView : WindowView
{
    public Button? restartButton;

    /// <summary>Keys that press the button (a keyboard's or a gamepad's).</summary>
    public List<Key> pressKeys = new();

    public override void OnInit() => restartButton?.AddListener(() => EndScreenReset.From(ParentWindow));

    protected override void Update(float deltaTime)
    {
        if (EndScreenReset.AnyDown(Runtime, pressKeys)) EndScreenReset.From(ParentWindow);
    }
}

internal static class EndScreenReset
{
    // A second press while the screen is already closing would tear down a world that is gone.
    public static void From(UIWindow? window)
    {
        if (window != null && window.CurrentState is not (WindowState.Opening or WindowState.Opened)) return;
        GameManager.ResetGame();
    }

    public static bool AnyDown(EngineRuntime runtime, List<Key> keys)
    {
        foreach (Key key in keys)
            if (runtime.Input.GetKeyDown(key)) return true;
        return false;
    }
}
