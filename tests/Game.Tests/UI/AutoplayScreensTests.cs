using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;
using Game.World;
using WindowedUI.Core;

namespace Game.Tests.UI;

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
            run.Until(() => run.WorldsInitialized == level + 1, 10f, $"the bot going on from the win screen of level {level}");
            Assert.Equal(["HomeWindow"], run.Opened);
        }
        PlayerData saved = PlayerDataLoading.LoadPlayerData()!;
        Assert.Equal(4, saved.Level);
        Assert.Equal(3 * winMoney, saved.Money);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void After_a_loss_the_bot_retries_the_same_level_from_its_home_screen()
    {
        using var run = new ScreensRun(autoplay: true);
        run.Until(() => GameManager.IsGameActive, 5f, "the bot starting the level");
        GameManager.StopGame(GameResult.Lose);
        run.Until(() => run.Window("LoseWindow").CurrentState == WindowState.Opened, 5f, "the lose screen");
        run.Until(() => run.WorldsInitialized == 2, 10f, "the retry");
        Assert.Equal(1, run.Session.CurrentLevel);
        Assert.Equal(1, PlayerDataLoading.LoadPlayerData()!.Level);
        run.Until(() => GameManager.IsGameActive, 5f, "the bot starting the level again");
    }
}
