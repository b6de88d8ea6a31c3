/*
 * Lets the autoplay bot work the game's own screens and checks where it gets to and what is saved.
 * Three tests use a ScreensRun, waiting on the count of initialized worlds to see that the bot has
 * moved on from a win or a loss. The headless test boots the whole game itself and lets it run to
 * its own end. The resume test starts the game twice on one data folder, so that the second start
 * has to live from what the first one saved.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Autoplay;
using Game.Modes;
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;
using Game.World;
using Game.Actors.AI;
using WindowedUI.Core;

namespace Game.Tests.UI;

/// <summary>
/// The tests go through the static GameManager, so they share a collection, within which xUnit runs
/// tests one after another.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class AutoplayScreensTests
{
    [Fact]
    public void The_bot_goes_from_home_to_play_and_from_the_win_screen_to_the_next_home_through_the_buttons()
    {
        using var run = new ScreensRun(autoplay: true);
        int winMoney = run.Session.WinMoney;
        for (int level = 1; level <= 3; level++)
        {
            run.Until(() => GameManager.IsGameActive, 5f, $"the bot starting level {level}");
            Assert.Equal(level, run.Session.CurrentLevel);
            Assert.Equal(["PlayTimeWindow"], run.Opened);
            // The level's fight is not what this checks; it ends in a win here.
            GameManager.StopGame(GameResult.Win);
            // The first world counts as 1, so leaving the win screen of level 1 brings the count
            // to 2.
            run.Until(() => run.WorldsInitialized == level + 1, 10f, $"the bot going on from the win screen of level {level}");
            Assert.Equal(["HomeWindow"], run.Opened);
        }
        PlayerData saved = PlayerDataLoading.LoadPlayerData(run.Folder)!;
        // Three wins from level 1 lead to level 4.
        Assert.Equal(4, saved.Level);
        Assert.Equal(3 * winMoney, saved.Money);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Three_levels_played_headless_by_the_bot_through_the_buttons_save_level_four_three_wins_of_money_and_both_lessons()
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "screens-levels-" + Guid.NewGuid().ToString("N"));
        var problems = new List<string>();
        Action<LogEntry> record = e => { if (e.Level >= LogLevel.Error) problems.Add(e.Text); };
        var runtime = GameRuntime.Create(seed: 4, log: Flow.QuietLog.New());
        // Set before the boot, so that the game loads from and saves to this folder; the log
        // handler below is also in place early enough to catch errors from the boot.
        runtime.SetService(new DataFolder(dataFolder));
        runtime.Log.MessageLogged += record;
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true, Autoplay = true, Levels = 3 });
            // At most 21,600 frames, which is six minutes at 60 frames a second. Reaching that
            // limit leaves QuitRequested false, and the next check fails.
            int frames = new HeadlessHost(runtime).Run(60 * 60 * 6);
            Assert.True(runtime.QuitRequested, $"the run did not end by itself within {frames} frames");
            Assert.Empty(problems);
            PlayerData saved = PlayerDataLoading.LoadPlayerData(new DataFolder(dataFolder))!;
            Assert.Equal(4, saved.Level);
            Assert.Equal(3 * GameManager.Manager<SessionManager>().WinMoney, saved.Money);
            Assert.True(saved.TutorialData.MeleeTutorialPassed, "the melee lesson was never completed");
            Assert.True(saved.TutorialData.RangeTutorialPassed, "the dodge lesson was never completed");
            // Three starts and two next-level presses at least; the run may end on the last win screen.
            Assert.True(runtime.GetSystem<AutoplayBot>()!.ScreenPresses >= 5);
        }
        finally
        {
            runtime.Log.MessageLogged -= record;
            // No ScreensRun cleans up here, so the scenes are emptied by hand. ToArray copies the
            // roots first, because destroying one while the scene's list is being walked could
            // change that list.
            foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void A_second_start_resumes_at_the_saved_level_and_money_and_never_repeats_a_passed_lesson()
    {
        string data = Path.Combine(Path.GetTempPath(), "screens-resume-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayerData saved;
            // The block ends the first run before the second starts, since both use the same
            // static managers.
            using (var first = new ScreensRun(autoplay: true, seed: 4, dataPath: data))
            {
                first.Until(() => first.WorldsInitialized == 2, 120f, "the bot finishing the first level");
                Assert.True(GameManager.Manager<PlayerDataManager>().GetTutorialData().MeleeTutorialPassed, "the bot never passed the melee lesson");
                saved = PlayerDataLoading.LoadPlayerData(new DataFolder(data))!;
            }
            Assert.True(saved.TutorialData.MeleeTutorialPassed);

            // Without the bot this time, so the home screen stays open to be read and the start
            // button is pressed by the test.
            using var second = new ScreensRun(dataPath: data);
            second.Until(() => second.Window("HomeWindow").CurrentState == WindowState.Opened, 5f, "the home screen");
            Assert.Equal($"Level {saved.Level}", second.TextOf("HomeWindow", "LevelText").Content);
            Assert.Equal(saved.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), second.TextOf("HomeWindow", "Amount").Content);
            // Money comes with a win, and a win raises the level, so a save still at level 1 must
            // hold none.
            Assert.True(saved.Level > 1 || saved.Money == 0);
            second.Press("HomeWindow", "StartButton");
            // An announced punch is the moment at which the melee lesson would step in; the
            // pattern also copes with there being no attacker yet.
            second.Until(() => GameManager.Manager<EnemyManager>().AttackingAi?.CurrentState is Game.Actors.AI.MeleeAttackState { StartedAttack: true }, 60f, "an announced punch");
            // A few more frames give a wrongly repeated lesson time to slow the game and show
            // itself.
            second.Step(3);
            Assert.DoesNotContain(TimeSlowReason.Tutorial, GameManager.Manager<TimeManager>().TimeSlows);
            Assert.NotEqual(Game.Tutorials.TutorialType.Melee, second.Window("PlayTimeWindow").GetView<Game.Tutorials.TutorialView>()!.Shown);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void After_a_loss_the_bot_retries_the_same_level_from_its_home_screen()
    {
        using var run = new ScreensRun(autoplay: true);
        run.Until(() => GameManager.IsGameActive, 5f, "the bot starting the level");
        GameManager.StopGame(GameResult.Lose);
        run.Until(() => run.Window("LoseWindow").CurrentState == WindowState.Opened, 5f, "the lose screen");
        // The retry builds a second world, while the current and the saved level both stay at 1.
        run.Until(() => run.WorldsInitialized == 2, 10f, "the retry");
        Assert.Equal(1, run.Session.CurrentLevel);
        Assert.Equal(1, PlayerDataLoading.LoadPlayerData(run.Folder)!.Level);
        run.Until(() => GameManager.IsGameActive, 5f, "the bot starting the level again");
    }
}
