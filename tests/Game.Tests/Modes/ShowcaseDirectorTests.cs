/*
 * Drives the showcase by keyboard and checks the fighters' clips, skins and caption. Boot starts
 * the mode headless and hands back its director, and Press plays one key for one frame. The test
 * first steers the whole line-up, then the player alone.
 */
using Engine.Input;
using Engine.Scenes;
using Game.Modes;

namespace Game.Tests.Modes;

[Collection(Flow.GameStatics.Name)]
public class ShowcaseDirectorTests
{
    private static (EngineRuntime runtime, ShowcaseDirector director) Boot()
    {
        var runtime = new EngineRuntime(seed: 2);
        GameBoot.Start(runtime, new GameOptions
        {
            Mode = RunMode.Showcase,
            Headless = true,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        });
        // Two frames run before the director is looked up, since the test reads its line-up and
        // caption at once.
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        return (runtime, runtime.Find<ShowcaseDirector>()!);
    }

    private static void Press(EngineRuntime runtime, Key key)
    {
        // The key is down for exactly one step. The release and the second BeginFrame close it
        // off, so pressing the same key again counts as a new press.
        runtime.Input.BeginFrame();
        runtime.Input.SetKey(key, true);
        runtime.Step(1f / 60f);
        runtime.Input.SetKey(key, false);
        runtime.Input.BeginFrame();
    }

    [Fact]
    public void Keys_step_through_clips_and_skins_and_the_caption_lists_the_events_as_they_fire()
    {
        var (runtime, director) = Boot();
        Assert.Equal(new[] { "Player", "Enemy", "RangeEnemy", "Boss" }, director.LineUp.Select(f => f.Name));
        Assert.Contains("Player [Red]  Uppercut", director.Caption); // the scene's starting clip

        Press(runtime, Key.P); // hold still while keys drive it
        // With nobody picked, Right must change the clip of every fighter, so all the clips are
        // noted first.
        string[] before = director.LineUp.Select(f => f.CurrentClip).ToArray();
        Press(runtime, Key.Right);
        Assert.Equal("Knee", director.LineUp[0].CurrentClip);
        Assert.All(director.LineUp.Select((f, i) => (f, i)), p => Assert.NotEqual(before[p.i], p.f.CurrentClip));
        string enemyClip = director.LineUp[1].CurrentClip;

        Press(runtime, Key.Tab); // the player alone
        Press(runtime, Key.S);
        Assert.Equal("Blue", director.LineUp[0].CurrentSkin);
        // The enemy keeps its skin because Tab narrowed the keys to the player.
        Assert.Equal("Olive", director.LineUp[1].CurrentSkin);

        while (director.LineUp[0].CurrentClip != "Jab") Press(runtime, Key.Right);
        Assert.Equal(enemyClip, director.LineUp[1].CurrentClip);
        // Half a second of play lets the jab reach both of its events.
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
        string playerLine = director.Caption.Split('\n').First(l => l.Contains("Player"));
        Assert.Contains("Swing@", playerLine);
        Assert.Contains("HitEvent@", playerLine);
        // The caption must list the events in firing order, the swing before the hit.
        Assert.True(playerLine.IndexOf("Swing@", StringComparison.Ordinal) < playerLine.IndexOf("HitEvent@", StringComparison.Ordinal));
    }
}
