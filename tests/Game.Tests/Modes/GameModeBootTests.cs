using Engine.Diagnostics;
using Engine.Input;
using Engine.IO;
using Engine.Scenes;
using Game.Modes;
using Game.Managers;
using Game.Tests.Flow;
using Game.World;

namespace Game.Tests.Modes;

[Collection(GameStatics.Name)]
public sealed class GameModeBootTests
{
    [Fact]
    public void The_authored_game_boots_headless_prepares_the_first_level_and_its_home_screens_start_button_starts_the_fight()
    {
        // Whatever the authored managers save goes to a scratch folder, never the user's own progress.
        string dataFolder = Path.Combine(Path.GetTempPath(), "spine-boot-" + Guid.NewGuid().ToString("N"));
        var runtime = GameRuntime.Create(seed: 3, log: Flow.QuietLog.New());
        runtime.SetService(new DataFolder(dataFolder));
        runtime.SetService(new Engine.Net.NetworkOptions { Offline = true });
        var probeLog = new List<string>();
        RecordingManager? probe = null;
        int worldStarts = 0;
        Action countWorldStart = () => worldStarts++;
        // Join the authored manager list as soon as the main scene is live, before the game starts.
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex != 0) return;
            var obj = new SceneObject("Probe");
            probe = obj.AddComponent<RecordingManager>();
            probe.label = "Probe";
            probe.log = probeLog;
            scene.Add(obj);
            GameManager.Instance.managers.componentList.Add(probe);
        };
        GameManager.WorldInitialized += countWorldStart;
        List<string> beforeTap;
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true });
            // The level waits on its home screen for as long as nobody presses start; a tap elsewhere does not start it.
            for (int frame = 0; frame < 300; frame++) Step(runtime);
            Step(runtime, TouchPhase.Began, runtime.Input.ScreenSize / 2f);
            Step(runtime, TouchPhase.Ended, runtime.Input.ScreenSize / 2f);
            for (int frame = 0; frame < 298; frame++) Step(runtime);
            beforeTap = probeLog.ToList();
            Engine.UI.RectTransform start = WindowedUI.Core.RootUI.MainUI!.GetWindow("HomeWindow")!.ChildObjects["StartButton"];
            System.Numerics.Vector2 onStart = start.WorldRect.Center * start.GetComponentInParent<Engine.UI.Canvas>()!.ScaleFactor;
            Step(runtime, TouchPhase.Began, onStart);
            Step(runtime, TouchPhase.Ended, onStart);
            for (int frame = 0; frame < 300; frame++) Step(runtime);
        }
        finally
        {
            GameManager.WorldInitialized -= countWorldStart;
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }

        // A fresh profile plays level 1, the first of the authored first levels.
        Assert.Equal(["Main", "Rig", "L01_CourtyardGate"], runtime.Scenes.LoadedScenes.Select(s => s.Name));
        WorldManager world = GameManager.Manager<WorldManager>();
        Assert.Equal("L01_CourtyardGate", world.CurrentScene!.Name);
        Assert.Equal("L01_CourtyardGate", world.CurrentLevelSettings!.SceneName);
        Assert.True(world.CurrentLevelSettings.MaxLevelTime > 0f);
        Assert.Same(world, GameManager.Managers.ComponentList[0]);
        Assert.NotNull(GameManager.Manager<TimeManager>());
        Assert.Equal(1, worldStarts);
        Assert.Equal(
        [
            "Probe.OnInitGame active=n stage=0 fight=n",
            "Probe.OnPrepareWorld active=n stage=0 fight=n",
            "Probe.OnPrepareStage active=n stage=0 fight=n",
        ], beforeTap);
        // The start button starts the level: the player walks in and the stage's fight begins after its start time.
        Assert.Equal(
        [
            .. beforeTap,
            "Probe.OnStartGame active=Y stage=0 fight=n",
            "Probe.OnStartStage active=Y stage=0 fight=Y",
        ], probeLog);
        Assert.True(GameManager.IsGameActive);
        Assert.NotNull(GameManager.Manager<PlayerManager>().SpawnedActor);
        Assert.NotEmpty(GameManager.Manager<Game.Actors.AI.EnemyManager>().SpawnedEnemies);
        Assert.Equal(902, probe!.updates);
        foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
    }

    private static void Step(EngineRuntime runtime, TouchPhase? finger = null, System.Numerics.Vector2 at = default)
    {
        runtime.Input.BeginFrame();
        if (finger is TouchPhase phase) runtime.Input.SubmitPointer(new Touch(0, phase, at));
        runtime.Step(1f / 60f);
    }
}
