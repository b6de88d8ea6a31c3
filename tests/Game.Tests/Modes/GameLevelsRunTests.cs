/*
 * Lets the bot play the authored game until it quits by itself after three levels, then checks the
 * saved progress against the results. ProgressProbe sits in the manager list and notes the result,
 * session level and file contents at each level end. The test replays those notes in order,
 * working out the level and money the file should have held each time.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Modes;
using Game.Managers;
using Game.Progress;
using Game.World;

namespace Game.Tests.Modes;

/// <summary>The authored game played headless by the bot, level after level, through the whole lifecycle.</summary>
[Collection(Flow.GameStatics.Name)]
public sealed class GameLevelsRunTests
{
    /// <summary>Reads the progress file at every level end, after the level-end save.</summary>
    private sealed class ProgressProbe : AManager
    {
        public readonly List<(GameResult Result, int SessionLevel, PlayerData OnDisk)> ends = new();

        /// <summary>
        /// The session level is expected to be still the one just played, while after a win the
        /// file already holds the next one.
        /// </summary>
        public override void OnFinishGame(GameResult gameResult) =>
            ends.Add((gameResult, GameManager.Manager<SessionManager>().CurrentLevel, PlayerDataLoading.LoadPlayerData(DataFolder.Of(Runtime))!));
    }

    [Fact]
    public void The_bot_plays_three_levels_through_the_main_scene_and_each_win_is_saved_with_its_level_and_money()
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "levels-run-" + Guid.NewGuid().ToString("N"));
        var problems = new List<string>();
        // Gathers errors and anything ranked above them; a single entry fails the run.
        Action<LogEntry> record = e => { if (e.Level >= LogLevel.Error) problems.Add(e.Text); };
        var runtime = GameRuntime.Create(seed: 11, log: Flow.QuietLog.New());
        runtime.SetService(new DataFolder(dataFolder));
        runtime.Log.MessageLogged += record;
        // The online check would reach out to the internet; tests send nothing.
        runtime.SetService(new Engine.Net.NetworkOptions { Offline = true });
        ProgressProbe? probe = null;
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex != 0) return;
            var obj = new SceneObject("ProgressProbe");
            probe = obj.AddComponent<ProgressProbe>();
            scene.Add(obj);
            GameManager.Instance.managers.componentList.Add(probe);
        };
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true, Autoplay = true, Levels = 3 });
            // 21,600 frames, six minutes at 60 a second, is only a ceiling. The run is expected to
            // quit earlier.
            int frames = new HeadlessHost(runtime).Run(60 * 60 * 6);

            Assert.True(runtime.QuitRequested, $"the run did not end by itself within {frames} frames");
            Assert.Equal(0, runtime.ExitCode);
            Assert.Empty(problems);
            Assert.Equal(3, probe!.ends.Count);
            int level = 1, money = 0;
            int winMoney = GameManager.Manager<SessionManager>().WinMoney;
            // With no money per win, the money comparison below would prove nothing.
            Assert.True(winMoney > 0);
            foreach ((GameResult result, int sessionLevel, PlayerData onDisk) in probe.ends)
            {
                Assert.Equal(level, sessionLevel);
                // Only a win moves the expected values. With W as the win money, win, loss, win
                // must leave (2, W), (2, W), (3, 2W) on disk.
                if (result == GameResult.Win) (level, money) = (level + 1, money + winMoney);
                Assert.Equal((level, money), (onDisk.Level, onDisk.Money));
            }
            // Three losses would pass the loop without a single saved advance, so at least one win
            // is required.
            Assert.Contains(probe.ends, e => e.Result == GameResult.Win);
        }
        finally
        {
            runtime.Log.MessageLogged -= record;
            // ToArray copies the roots first, because destroying them changes the collections
            // being read.
            foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }
    }
}
