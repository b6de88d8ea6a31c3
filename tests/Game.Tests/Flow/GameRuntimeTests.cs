/*
 * Checks that GameRuntime.Create clears the static state an earlier run left behind. The test
 * fills that state on purpose: a started stage, handlers on several static events, an event
 * manager and a main UI. It then creates a second runtime without disposing the first and expects
 * each of these to be empty.
 */
using Common.Input;
using Engine.Scenes;
using Game.Events;
using Game.Managers;
using WindowedUI.Core;

namespace Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class GameRuntimeTests
{
    [Fact]
    public void A_new_game_runtime_sees_nothing_of_a_run_that_was_abandoned_mid_stage()
    {
        // The earlier run is never torn down: its manager, flags, handlers and main UI are all still set.
        var abandoned = new SpineHarness(configure: (_, root) => root.AddComponent<GameEventManager>());
        abandoned.Step(2);
        GameManager.StartGame();
        // Called before StartStage so that stage 1 is the one running; with the stage at 0, the
        // later check for 0 would prove nothing.
        GameManager.NextStage();
        GameManager.StartStage();
        GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>().Subscribe(_ => { });
        TouchDetector.TouchDetected += _ => { };
        SwipeController.SwipeReceived += _ => { };
        GameManager.GameFinished += _ => { };
        var ui = new SceneObject("UI");
        // Marked as main before the object joins a scene, so that RootUI.MainUI is set by the time
        // it is checked.
        ui.AddComponent<RootUI>().isMain = true;
        abandoned.Runtime.Scenes.CreateScene("Screens").Add(ui);
        // Makes sure there is something to clear, as the assertions after Create would otherwise
        // hold without any reset.
        Assert.True(GameManager.HasInstance && GameManager.IsGameActive && GameManager.StageActive);
        Assert.Equal(1, GameManager.Stage);
        Assert.NotNull(RootUI.MainUI);

        EngineRuntime fresh = GameRuntime.Create(seed: 2);

        Assert.NotSame(abandoned.Runtime, fresh);
        Assert.False(GameManager.HasInstance);
        Assert.False(GameManager.IsGameActive);
        Assert.False(GameManager.StageActive);
        Assert.Equal(0, GameManager.Stage);
        // The lambdas above were never unsubscribed, so a count of zero can come from Create
        // alone.
        Assert.Equal(0, GameManager.ListenerCount);
        Assert.False(GameEventManager.HasInstance);
        Assert.Equal(0, GameEventManager.SubscriberCount);
        Assert.Equal(0, TouchDetector.ListenerCount);
        Assert.Equal(0, SwipeController.ListenerCount);
        Assert.Null(RootUI.MainUI);
    }
}
