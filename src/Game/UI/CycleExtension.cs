using Game.Managers;
using WindowedUI.Extensions;

namespace Game.UI;

/// <summary>
/// Carries the game hooks into a window: every listed view receives them, in list order. The list is its own,
/// apart from the window's views; the UI manager calls the extension directly, so its usage flags do not matter.
/// </summary>
public sealed class CycleExtension : WindowExtension
{
    public List<CycledView?> views = new();

    public void OnPrepareWorld() => Each(v => v.OnPrepareWorld());
    public void OnStartGame() => Each(v => v.OnStartGame());
    public void OnPrepareStage() => Each(v => v.OnPrepareStage());
    public void OnStartStage() => Each(v => v.OnStartStage());
    public void OnEndStage() => Each(v => v.OnEndStage());
    public void OnFinishGame(GameResult gameResult) => Each(v => v.OnFinishGame(gameResult));

    /// <summary>A plain loop: this runs every frame, and a lambda capturing the delta would be garbage each time.</summary>
    public void OnGameUpdate(float deltaTime)
    {
        for (int i = 0; i < views.Count; i++) views[i]?.OnGameUpdate(deltaTime);
    }

    private void Each(Action<CycledView> hook)
    {
        foreach (CycledView? view in views)
            if (view != null) hook(view);
    }
}
