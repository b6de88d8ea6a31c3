/*
 * Drives PausableStepper one frame at a time with chosen keys and window focus, and checks when it
 * pauses, what stands still and how play goes on. Frame does what a host would do each frame and
 * returns what Advance reports: true for a played frame, false for a paused one. The results are
 * read from the runtime's clock, its PauseState and its audio service.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests.Hosting;

public class PausableStepperTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts unpaused with a
    /// clock of its own.
    /// </summary>
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly PausableStepper stepper = new();

    private bool Frame(bool focused = true, params Key[] pressed)
    {
        // Opens the input frame before the keys are pressed, so that the presses belong to the
        // frame Advance then handles.
        runtime.Input.BeginFrame();
        foreach (Key key in pressed) runtime.Input.PressKeyOnce(key);
        return stepper.Advance(runtime, 1f / 60f, focused);
    }

    [Fact]
    public void A_pause_stops_game_and_real_time_and_holds_the_sound_and_resuming_goes_on_exactly()
    {
        for (int i = 0; i < 10; i++) Frame();
        (double game, double real, long frames, double ui) = (runtime.Clock.Time, runtime.Clock.RealTime, runtime.Clock.FrameCount, runtime.Clock.UiTime);

        // The frame with the Escape press is itself already paused, not only the next one.
        Assert.False(Frame(pressed: Key.Escape));
        // Another key than the pause keys must not end the pause.
        for (int i = 0; i < 30; i++) Assert.False(Frame(pressed: Key.Space));
        Assert.True(runtime.Service<PauseState>().Paused);
        Assert.True(AudioService.Of(runtime).GameHeld);
        Assert.Equal((game, real), (runtime.Clock.Time, runtime.Clock.RealTime));
        Assert.Equal(0f, runtime.Clock.DeltaTime);
        // The paused frames are frames all the same, on the UI's real-time clock.
        Assert.Equal(frames + 31, runtime.Clock.FrameCount);
        // 31 is the Escape frame and the 30 after it, each a sixtieth of a second.
        Assert.Equal(ui + 31.0 / 60.0, runtime.Clock.UiTime, 6);

        // The frame that resumes is played: time goes on from where it stood, one frame on.
        Assert.True(Frame(pressed: Key.GamepadStart));
        Assert.False(runtime.Service<PauseState>().Paused);
        Assert.False(AudioService.Of(runtime).GameHeld);
        Assert.Equal(game + 1.0 / 60.0, runtime.Clock.Time, 6);
        Assert.Equal(real + 1.0 / 60.0, runtime.Clock.RealTime, 6);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_focus_pauses_only_when_the_setting_says_so(bool pauseOnFocusLoss, bool expectPaused)
    {
        runtime.Service<PauseState>().PauseOnFocusLoss = pauseOnFocusLoss;
        // The focused frame is needed: a pause comes from losing focus, and a window that never
        // had it plays on, as the next test shows.
        Frame(focused: true);
        Frame(focused: false);
        Assert.Equal(expectPaused, runtime.Service<PauseState>().Paused);
        if (expectPaused) Assert.True(runtime.Service<PauseState>().FromFocusLoss);
    }

    [Fact]
    public void A_window_that_never_had_focus_plays_on_and_restart_from_the_menu_is_handed_out_once()
    {
        for (int i = 0; i < 5; i++) Assert.True(Frame(focused: false));
        Frame(pressed: Key.Escape);
        // Pressed while paused: it ends the pause and leaves a request for the host to take.
        Frame(pressed: Key.R);
        PauseState pause = runtime.Service<PauseState>();
        Assert.False(pause.Paused);
        Assert.Equal(PauseRequest.RestartLevel, pause.TakeRequest());
        // Taking the request clears it, so a restart can't be carried out twice.
        Assert.Equal(PauseRequest.None, pause.TakeRequest());
    }
}
