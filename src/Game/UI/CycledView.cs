using Game.Managers;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>A window view that also follows the level: the play-time window's cycle extension hands it the game hooks.</summary>
public abstract class CycledView : WindowView
{
    public virtual void OnPrepareWorld() { }
    public virtual void OnStartGame() { }
    public virtual void OnPrepareStage() { }
    public virtual void OnStartStage() { }
    public virtual void OnEndStage() { }
    public virtual void OnFinishGame(GameResult gameResult) { }

    /// <summary>Every frame while the play-time window is open, even when the view's own object is hidden.</summary>
    public virtual void OnGameUpdate(float deltaTime) { }
}
