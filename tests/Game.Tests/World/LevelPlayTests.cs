using Engine.Hosting;
using Engine.Input;
using Engine.Net;
using Engine.Scenes;
using Game.Modes;
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.World;

/// <summary>
/// Every shipped level played headless through the real main scene: the bot, which reads telegraphs and
/// counters and dodges, must win each one; a finger that only taps must win the first level and lose the
/// last, so the levels really ask for more as they go.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class LevelPlayTests
{
    public static TheoryData<int> LevelNumbers()
    {
        (List<string> first, List<string> cycling) = LevelContentTests.LevelLists();
        var data = new TheoryData<int>();
        for (int level = 1; level <= first.Count + cycling.Count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_bot_wins_the_level(int level)
    {
        LevelOutcome outcome = Play(level, bot: true, seed: 4);

        Assert.True(outcome.Result == GameResult.Win, outcome.ToString());
    }

    [Fact]
    public void Blind_tapping_wins_the_first_level_and_loses_the_last()
    {
        int last = LevelNumbers().Count;

        LevelOutcome first = Play(1, bot: false, seed: 4);
        LevelOutcome hardest = Play(last, bot: false, seed: 4);

        Assert.True(first.Result == GameResult.Win, first.ToString());
        Assert.True(hardest.Result == GameResult.Lose, hardest.ToString());
        Assert.Equal(0, hardest.Stats.Counters + hardest.Stats.Dodges);
    }

    private static LevelOutcome Play(int level, bool bot, int seed)
    {
        using var game = new ScratchGame(seed);
        EngineRuntime runtime = game.Runtime;
        runtime.SetService(new ProgressOptions { StartLevel = level });
        runtime.SetService(new NetworkOptions { Offline = true });
        GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true, Autoplay = bot, Levels = 1 });
        var host = new HeadlessHost(runtime) { BeforeStep = bot ? null : TapBlindly };
        int frames = host.Run(60 * 60 * 8);

        Assert.True(runtime.QuitRequested, $"level {level} did not end within {frames} frames");
        Assert.Empty(game.Problems);
        return Assert.Single(GameManager.Manager<LevelReport>().Outcomes);
    }

    // A quick tap every eight frames, whatever happens: never a swipe. On the home screen it lands on the
    // start button (as a person starts the level), in the fight in the middle of the screen.
    private static void TapBlindly(EngineRuntime runtime)
    {
        long frame = runtime.Clock.FrameCount;
        var centre = Tests.UI.ScreenButtons.Centre("HomeWindow", "StartButton") ?? runtime.Input.ScreenSize / 2f;
        if (frame % 8 == 0) runtime.Input.SubmitPointer(new Touch(0, TouchPhase.Began, centre));
        else if (frame % 8 == 1) runtime.Input.SubmitPointer(new Touch(0, TouchPhase.Ended, centre));
    }
}
