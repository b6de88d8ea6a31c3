using Engine.Scenes;

namespace Game.Managers;

/// <summary>
/// Base of every game manager. <see cref="GameManager"/> broadcasts these hooks to its managers in list
/// order; each manager overrides only the ones it needs. Per run: OnInitGame once; per level
/// OnPrepareWorld, OnPrepareStage, OnStartGame; per stage OnStartStage, then OnEndStage when another
/// stage follows; OnFinishGame at the level's end; OnDestroyWorld at teardown; OnUpdate every frame.
/// </summary>
public abstract class AManager : Component
{
    public virtual void OnInitGame() { }
    public virtual void OnPrepareWorld() { }
    public virtual void OnStartGame() { }
    public virtual void OnPrepareStage() { }
    public virtual void OnStartStage() { }
    public virtual void OnEndStage() { }
    public virtual void OnFinishGame(GameResult gameResult) { }

    /// <summary>Every frame in every state, with the frame's scaled delta in seconds.</summary>
    public virtual void OnUpdate(float deltaTime) { }

    public virtual void OnDestroyWorld() { }
}
