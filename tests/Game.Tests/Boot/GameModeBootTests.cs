using Engine.Diagnostics;
using Engine.Input;
using Engine.IO;
using Engine.Scenes;
using Game.Boot;
using Game.Managers;
using Game.Tests.Flow;
using Game.World;

namespace Game.Tests.Boot;

[Collection(GameStatics.Name)]
public sealed class GameModeBootTests
{
    [Fact]
    public void The_authored_game_boots_headless_prepares_the_first_level_and_a_tap_starts_its_fight()
    {
        EngineLog.WriteToConsole = false;
        // Whatever the authored managers save goes to a scratch folder, never the user's own progress.
        string dataFolder = Path.Combine(Path.GetTempPath(), "spine-boot-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(dataFolder);
        var runtime = new EngineRuntime(seed: 3);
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
            // The level waits on its start prompt for as long as nobody taps.
            for (int frame = 0; frame < 600; frame++) Step(runtime);
            beforeTap = probeLog.ToList();
            Step(runtime, TouchPhase.Began);
            Step(runtime, TouchPhase.Ended);
            for (int frame = 0; frame < 300; frame++) Step(runtime);
        }
        finally
        {
            GameManager.WorldInitialized -= countWorldStart;
            EngineLog.WriteToConsole = true;
            DataFolder.Override(null);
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
        // The tap starts the level: the player walks in and the stage's fight begins after its start time.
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

    private static void Step(EngineRuntime runtime, TouchPhase? finger = null)
    {
        runtime.Input.BeginFrame();
        if (finger is TouchPhase phase) runtime.Input.SubmitPointer(new Touch(0, phase, runtime.Input.ScreenSize / 2f));
        runtime.Step(1f / 60f);
    }
}
