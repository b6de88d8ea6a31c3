/*
 * Follows pointer events from the moment they are submitted to the moment the UI or the game sees
 * them. The first test runs a headless host with a real button, submitting from the hook before
 * each step. The second drives an input state by hand through BeginFrame, SubmitPointer and
 * Dispatch, in that order for each frame, and reads the touches only when the frame is not paused.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>Pointers go to the UI and the game inside the step, and a pause leaves no finger half-pressed for the game.</summary>
public class InputDispatchTests
{
    [Fact]
    public void A_click_from_the_host_runs_inside_the_step_on_that_frames_clock()
    {
        var ui = new UiFixture(540, 960);
        var clickedAt = new List<(long Frame, double RealTime)>();
        ui.AddButton("Play", Vector2.Zero, new Vector2(400, 200))
            .AddListener(() => clickedAt.Add((ui.Runtime.Clock.FrameCount, ui.Runtime.Clock.RealTime)));
        var host = new HeadlessHost(ui.Runtime);
        host.Run(1);
        // The middle of the 540x960 screen, which the 400x200 button covers.
        var centre = new Vector2(270, 480);
        host.BeforeStep = runtime =>
        {
            // The hook runs before the clock advances. After the first Run the count is 1, so the
            // press is dispatched in frame 2 and the lift in frame 3, where the click is expected.
            TouchPhase? phase = runtime.Clock.FrameCount switch { 1 => TouchPhase.Began, 2 => TouchPhase.Ended, _ => null };
            if (phase is TouchPhase p) runtime.Input.SubmitPointer(new Touch(0, p, centre));
            // Submitted, not yet handed on: the step does that.
            Assert.Empty(runtime.Input.Touches);
        };

        host.Run(3);

        // Rounded to six places, since the clock's time may differ from 3/60 in its last digits.
        Assert.Equal([(3L, 3.0 / 60.0)], clickedAt.Select(c => (c.Frame, Math.Round(c.RealTime, 6))));
    }

    /// <summary>
    /// Each tuple is one frame: whether it is paused, and the phase submitted, null for none. The
    /// last array is what the game reads in played frames. In the first row it reads Began, misses
    /// both paused frames, reads Canceled in the fourth and nothing in the fifth. A finger that
    /// went down during the pause gives the game a Canceled with no Began before it.
    /// </summary>
    public static TheoryData<string, (bool Paused, TouchPhase? Phase)[], TouchPhase[]> Fingers => new()
    {
        { "down before, up during the pause", [(false, TouchPhase.Began), (true, null), (true, TouchPhase.Ended), (false, null), (false, null)], [TouchPhase.Began, TouchPhase.Canceled] },
        { "held over the pause, moved and lifted after", [(false, TouchPhase.Began), (true, TouchPhase.Stationary), (false, TouchPhase.Moved), (false, TouchPhase.Ended)], [TouchPhase.Began, TouchPhase.Canceled] },
        { "down during the pause, lifted after", [(true, TouchPhase.Began), (false, TouchPhase.Stationary), (false, TouchPhase.Ended)], [TouchPhase.Canceled] },
        { "after the pause, a tap as ever", [(false, TouchPhase.Began), (true, TouchPhase.Ended), (false, TouchPhase.Began), (false, TouchPhase.Ended)], [TouchPhase.Began, TouchPhase.Canceled, TouchPhase.Began, TouchPhase.Ended] },
        { "no pause, nothing changes", [(false, TouchPhase.Began), (false, TouchPhase.Moved), (false, TouchPhase.Ended)], [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended] },
    };

    [Theory]
    [MemberData(nameof(Fingers))]
    public void The_game_never_sees_a_finger_across_a_pause_as_a_new_press(string story, (bool Paused, TouchPhase? Phase)[] frames, TouchPhase[] gameSees)
    {
        var input = new InputState();
        var seen = new List<TouchPhase>();
        foreach ((bool paused, TouchPhase? phase) in frames)
        {
            input.BeginFrame();
            if (phase is TouchPhase p) input.SubmitPointer(new Touch(0, p, new Vector2(100, 100)));
            input.Dispatch(paused);
            // The game runs only in played frames.
            if (!paused) seen.AddRange(input.Touches.Select(t => t.Phase));
        }

        Assert.True(gameSees.SequenceEqual(seen), $"{story}: the game saw {string.Join(", ", seen)}");
        // Each story ends with the finger up, so none may still count as the game's, even where it
        // got Canceled and not Ended.
        Assert.Equal(0, input.GameFingerCount);
    }
}
