using Engine.Scenes;
using Engine.Tweens;

namespace Game.Managers;

/// <summary>
/// The owner of what one level starts and that nothing else would stop: delayed calls of the managers
/// (which live for the whole run), objects spawned during the fight and clean-ups to run when the level goes. The world's teardown ends
/// the scope, so a delay started in one level can never act in the next (a kill in one level must not
/// become a win in the next). What an actor starts belongs to the actor and dies with it instead.
/// </summary>
public sealed class LevelScope
{
    private readonly List<Action> endActions = new();
    private readonly List<SceneObject> spawned = new();
    private EngineRuntime? runtime;

    /// <summary>How many levels have ended; a callback can compare it to know that its level is gone.</summary>
    public int EndedLevels { get; private set; }

    /// <summary>The level scope of <paramref name="runtime"/>.</summary>
    public static LevelScope Of(EngineRuntime runtime)
    {
        LevelScope scope = runtime.Service<LevelScope>();
        scope.runtime ??= runtime;
        return scope;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time, unless the level ends first.</summary>
    public Sequence DelayedCall(float seconds, Action callback) =>
        Tweens.DelayedCall(seconds, callback).SetTarget(this);

    /// <summary>Runs <paramref name="action"/> when the level ends (an unsubscription, say).</summary>
    public void OnEnd(Action action) => endActions.Add(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>
    /// Makes <paramref name="obj"/> (a bullet, a body left to fade, an effect) part of the level: it is
    /// destroyed at the teardown if it is still there, instead of living on into the next level.
    /// </summary>
    public void Own(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Most owned objects go by themselves long before the level ends; forget those now and then.
        if (spawned.Count >= 64) spawned.RemoveAll(o => o.IsDestroyed);
        spawned.Add(obj);
    }

    /// <summary>The level is torn down: its pending delays die without firing, its objects go and its clean-ups run.</summary>
    public void End()
    {
        EndedLevels++;
        Tweens.Kill(this);
        SceneObject[] objects = spawned.ToArray();
        spawned.Clear();
        foreach (SceneObject obj in objects)
            if (!obj.IsDestroyed) obj.DestroyImmediate();
        Action[] actions = endActions.ToArray();
        endActions.Clear();
        foreach (Action action in actions) action();
    }

    private TweenSystem Tweens => TweenSystem.Of(runtime ?? throw new InvalidOperationException("Take the level scope through LevelScope.Of(runtime)."));
}
