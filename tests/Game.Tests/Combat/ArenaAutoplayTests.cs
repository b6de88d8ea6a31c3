/*
 * Plays the arena headless with the autoplay bot for seeds 1 to 10 and asks for at least nine
 * wins. PlayArena starts a game, runs it, reads the referee's outcome and then tears the scenes
 * down. The bot's own counters show that it played through touch gestures.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Autoplay;
using Game.Modes;
using Game.Managers;
using Game.Tests.Flow;

namespace Game.Tests.Combat;

[Collection(GameStatics.Name)]
public sealed class ArenaAutoplayTests
{
    private static ArenaOutcome? PlayArena(int seed, out AutoplayBot bot)
    {
        var runtime = GameRuntime.Create(seed, log: Flow.QuietLog.New());
        GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Arena, Autoplay = true, Headless = true, Seed = seed });
        bot = runtime.GetSystem<AutoplayBot>()!;
        var host = new HeadlessHost(runtime, 1f / 30f);
        // 30 * 240 gives 7200 steps of 1/30 s, which is 240 simulated seconds.
        host.Run(30 * 240);
        ArenaOutcome? outcome = runtime.Find<ArenaReferee>()?.Outcome;
        // The outcome is read before this teardown. Both loops walk copies, because destroying a
        // root can change the list it came from.
        foreach (Scene scene in runtime.Scenes.LoadedScenes.ToArray())
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
        return outcome;
    }

    [Fact]
    public void The_autoplay_bot_wins_the_arena_for_nearly_every_seed()
    {
        var outcomes = new List<string>();
        int wins = 0;
        {
            for (int seed = 1; seed <= 10; seed++)
            {
                ArenaOutcome? outcome = PlayArena(seed, out AutoplayBot bot);
                Assert.NotNull(outcome);
                outcomes.Add($"seed {seed}: {outcome}");
                if (outcome!.Result == GameResult.Win) wins++;
                // It fought through the touch input: taps and swipes, and the fighter answered them.
                Assert.True(bot.Taps > 0 && bot.RightSwipes + bot.LeftSwipes > 0, $"seed {seed}: {bot.Taps} taps, {bot.RightSwipes} right and {bot.LeftSwipes} left swipes");
                Assert.True(outcome.Stats.Blows > 0);
            }
        }
        Assert.True(wins >= 9, string.Join("\n", outcomes));
    }
}
