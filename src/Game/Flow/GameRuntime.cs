using Common.Entities.Pooling;
using Common.Input;
using Common.Outline;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Analytics;
using Game.Events;
using WindowedUI.Core;

namespace Game.Managers;

/// <summary>
/// The one way the game makes a runtime. The game keeps a few singletons for the whole process (the
/// game manager's flags and notifications, the event bus, the tap and swipe notifications, the main UI
/// root, the pools, the outline, the publisher stand-in, the persistence facade); a new runtime starts them
/// from scratch, so it never sees what an earlier run left behind, however that run ended. The online flag
/// is left alone: only a run that may use the network ever sets it, and it starts false for the whole app.
/// </summary>
public static class GameRuntime
{
    /// <param name="log">The log the run reports to (the program's, which the file log copies); a new one when not given.</param>
    public static EngineRuntime Create(int? seed = null, EngineLog? log = null)
    {
        ResetSingletons();
        return new EngineRuntime(seed, log);
    }

    /// <summary>Puts every game singleton back to its start (no instance, no handlers, flags cleared).</summary>
    public static void ResetSingletons()
    {
        GameManager.ResetForNewRun();
        GameEventManager.ResetForNewRun();
        TouchDetector.ResetForNewRun();
        SwipeController.ResetForNewRun();
        RootUI.ForgetMainUI();
        ObjectPool.ForgetAllPools();
        OutlinePostProcess.ForgetInstance();
        ZuManager.ResetForNewRun();
        PersistenceSystem.Persistence.Uninstall();
    }
}
