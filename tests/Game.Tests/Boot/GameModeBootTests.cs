using Engine.Diagnostics;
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
    public void The_authored_game_boots_headless_loads_its_scenes_starts_the_world_and_updates_every_frame()
    {
        EngineLog.WriteToConsole = false;
        // Whatever the authored managers save goes to a scratch folder, never the user's own progress.
        string dataFolder = Path.Combine(Path.GetTempPath(), "spine-boot-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(dataFolder);
        var runtime = new EngineRuntime(seed: 3);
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
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true });
            for (int frame = 0; frame < 600; frame++) runtime.Step(1f / 60f);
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
        ], probeLog);
        Assert.Equal(600, probe!.updates);
        foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
    }
}
