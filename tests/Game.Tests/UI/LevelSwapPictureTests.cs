/*
 * Drives the real screens from the home window into a level, on to its pause or end screen, and
 * out through one button into the next world. A recorder hooked into the run's steps asks
 * PresentationHold once per step whether the picture is held back, and notes next to the answer
 * whether a scene was loaded and how many worlds had been initialized. The assertions then read
 * that list of frames after the run, so the recorder has to be in place before the button is
 * pressed.
 */
using Engine.Hosting;
using Engine.Input;
using Game.Managers;
using Game.Tests.Flow;
using Game.World;

namespace Game.Tests.UI;

/// <summary>What a window would show while one level makes way for the next: never the bare sky between them.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelSwapPictureTests
{
    private readonly record struct Frame(bool Shown, bool LevelLoaded, int World);

    [Theory]
    [InlineData("PauseWindow", "HomeButton")]
    [InlineData("PauseWindow", "RestartButton")]
    [InlineData("WinWindow", "NextButton")]
    [InlineData("LoseWindow", "RetryButton")]
    public void Frames_from_the_teardown_until_the_next_home_screen_are_held_and_the_one_after_it_is_shown(string screen, string button)
    {
        using var run = new ScreensRun();
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "StartButton");
        run.UntilOpened("PlayTimeWindow");
        if (screen == "PauseWindow") run.PressKey(Key.Escape);
        else GameManager.StopGame(screen == "WinWindow" ? GameResult.Win : GameResult.Lose);
        run.UntilOpened(screen);
        // Asked once a frame, as a window asks it before drawing.
        var hold = new PresentationHold();
        run.Runtime.SetService(hold);
        var frames = new List<Frame>();
        run.AfterStep = () => frames.Add(new Frame(!hold.HoldsBack(),
            GameManager.Manager<WorldManager>().CurrentScene != null, run.WorldsInitialized));

        run.Press(screen, button);
        run.Until(() => run.WorldsInitialized == 2, 5f, "the next world");
        run.Step(3);

        Assert.Contains(frames, f => !f.LevelLoaded);
        Assert.All(frames.Where(f => f.Shown), f => Assert.True(f.LevelLoaded, "a frame without a level was shown"));
        // The first frame that counts the second world is still held. Reading the one after it is
        // possible because three more steps were recorded once the count reached 2.
        int ready = frames.FindIndex(f => f.World == 2);
        Assert.False(frames[ready].Shown);
        Assert.True(frames[ready + 1].Shown, "the frame after the next home screen came up was held");
        Assert.Empty(run.Errors);
    }
}
