/*
 * Checks the replay of a recorded blow, from finding its span in the recording to handing control
 * back to the game. Most tests take the ReplayPlayer service from an EngineFixture runtime, give
 * it a recording, call Start and then advance frames through a PausableStepper, a HeadlessHost or
 * the player itself. While the replay plays, the stepper moves the replay on and leaves the game
 * clock alone; its Advance returns true when the game itself stepped. Player, input and pause
 * state are shared through the runtime, so the order of BeginFrame, input and Advance matters.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Replay;
using Engine.Scenes;

namespace Engine.Tests.Replay;

/// <summary>The replay reads the blow's span from the recording and holds the game while it plays, then lets it go on exactly.</summary>
public sealed class ReplayPlayerTests
{
    private const float Frame = 1f / 60f;

    // Frames of a scripted fight: an attack announced at 1 s, counterable from 1 to 2 s, the blow at 2.2 s.
    private static ReplayRecording Fight(out double announced, out double hit)
    {
        // The 181 frames below span 3 s, which fits in the 4 s kept, so the earliest frames are
        // still there when the timeline is read.
        var recording = new ReplayRecording(4f, 60f, 1);
        // These times use the same float product as the loop, so they equal the recorded frame
        // times exactly.
        announced = 60 * Frame;
        hit = 132 * Frame;
        for (int i = 0; i <= 180; i++)
        {
            ReplayFrame frame = recording.BeginFrame(i * Frame);
            if (i == 60) frame.Marks.Moments |= ReplayMoment.Announcement;
            // Frame 119 is the last with the flag, so the window ends at frame 120, 2.0 s, the
            // first frame without it. The blow follows 0.2 s later.
            if (i >= 60 && i < 120) frame.Marks.Moments |= ReplayMoment.Announced | ReplayMoment.CounterOpen;
            if (i == 132) frame.Marks.Moments |= ReplayMoment.Struck;
            frame.Marks.Subject = Vector3.Zero;
            frame.Marks.Opponent = new Vector3(0f, 0f, 3f - i * 0.01f);
            frame.Marks.HasOpponent = true;
        }
        return recording;
    }

    [Fact]
    public void The_timeline_marks_the_announcement_the_counter_window_and_the_blow()
    {
        ReplayRecording recording = Fight(out double announced, out double hit);
        var timeline = new ReplayTimeline();
        Assert.True(timeline.Read(recording, before: 2f, after: 0.5f));

        // With the blow at 2.2 s, the span runs from 0.2 to 2.7 s, inside the recording at both
        // ends.
        Assert.Equal(hit, timeline.HitTime, 6);
        Assert.Equal(hit - 2.0, timeline.From, 6);
        Assert.Equal(hit + 0.5, timeline.To, 6);
        Assert.Equal(announced, timeline.AnnouncedAt!.Value, 6);
        AnswerWindow window = Assert.Single(timeline.Windows);
        Assert.Equal((announced, 120 * Frame, ReplayMoment.CounterOpen), (window.From, window.To, window.Answer));
        Assert.Equal(ReplayMoment.CounterOpen, timeline.AnswerAt(1.5));
        // 2.1 s lies between the end of the counter window and the blow, where no answer is open.
        Assert.Equal(ReplayMoment.None, timeline.AnswerAt(2.1));
        // The hitter moves 0.01 m closer per frame, so at frame 132 it stands at z = 1.68. That is
        // its place at the blow, not at the announcement or the end.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 3f - 1.32f), timeline.Opponent) < 1e-5f, $"the hitter stood at {timeline.Opponent}");
    }

    [Fact]
    public void Without_a_blow_in_the_recording_there_is_nothing_to_replay()
    {
        var recording = new ReplayRecording(4f, 60f, 1);
        // These frames carry no Struck mark, so there is no hit time to build a span around and
        // Start must refuse.
        for (int i = 0; i < 60; i++) recording.BeginFrame(i * Frame);
        var player = new ReplayPlayer { Recording = recording };
        Assert.False(player.Start(new InputState()));
        Assert.False(player.Playing);
    }

    [Fact]
    public void While_the_replay_plays_the_game_is_held_and_it_goes_on_from_the_same_moment_afterwards()
    {
        var fixture = new EngineFixture(Frame);
        // The player has to be the runtime's own service, since the stepper is handed nothing but
        // the runtime and finds the replay through it.
        ReplayPlayer player = fixture.Runtime.Service<ReplayPlayer>();
        player.Recording = Fight(out _, out double hit);
        player.SlowMotion = 0.5f;
        var stepper = new PausableStepper();
        for (int i = 0; i < 10; i++) stepper.Advance(fixture.Runtime, Frame, focused: true);
        // Time and frame count are both kept, so a hold that stopped one but went on counting the
        // other would be noticed.
        double heldAt = fixture.Runtime.Clock.Time;
        long heldFrame = fixture.Runtime.Clock.FrameCount;

        Assert.True(player.Start(fixture.Runtime.Input));
        double shownFirst = player.Time;
        for (int i = 0; i < 30; i++) Assert.False(stepper.Advance(fixture.Runtime, Frame, focused: true));
        Assert.Equal((heldAt, heldFrame), (fixture.Runtime.Clock.Time, fixture.Runtime.Clock.FrameCount));
        // Thirty frames are half a second of real time; at half speed the replay moves on 0.25 s.
        Assert.Equal(shownFirst + 30 * Frame * 0.5f, player.Time, 4);

        fixture.Runtime.Input.BeginFrame();
        fixture.Runtime.Input.PressKeyOnce(Key.Escape);
        // The frame that ends the replay still belongs to it, so the game does not step until the
        // next Advance.
        Assert.False(stepper.Advance(fixture.Runtime, Frame, focused: true));
        Assert.False(player.Playing);
        Assert.False(fixture.Runtime.Service<PauseState>().Paused, "the skip key ends the replay and does not pause as well");
        // A new input frame clears the key press; left in place, Escape could act on the game in
        // the next step.
        fixture.Runtime.Input.BeginFrame();
        Assert.True(stepper.Advance(fixture.Runtime, Frame, focused: true));
        // The clock goes on by exactly one frame, so the time spent in the replay is not made up
        // for afterwards.
        Assert.Equal(heldAt + Frame, fixture.Runtime.Clock.Time, 6);
    }

    [Fact]
    public void A_headless_run_holds_the_game_for_the_replay_too_and_steps_again_once_it_ends()
    {
        var fixture = new EngineFixture(Frame);
        ReplayPlayer player = fixture.Runtime.Service<ReplayPlayer>();
        player.Recording = Fight(out _, out _);
        // At full speed and without a hold at the end, one host frame plays one frame of the span,
        // which makes the frame count below valid.
        player.SlowMotion = 1f;
        player.EndHold = 0f;
        var host = new HeadlessHost(fixture.Runtime, Frame);
        host.Run(5);
        double before = fixture.Runtime.Clock.Time;
        Assert.True(player.Start(fixture.Runtime.Input));
        int replayFrames = (int)Math.Ceiling((player.Timeline.To - player.Timeline.From) / Frame);

        // Stopping two frames early leaves room for rounding in the division, so the replay must
        // still be running here.
        host.Run(replayFrames - 2);
        Assert.True(player.Playing);
        Assert.Equal(before, fixture.Runtime.Clock.Time);
        // Ten frames cover the two left over and leave several for the game, so its clock must
        // have moved.
        host.Run(10);
        Assert.False(player.Playing);
        Assert.True(fixture.Runtime.Clock.Time > before);
    }

    [Fact]
    public void A_window_left_during_the_replay_pauses_the_game_when_the_replay_ends()
    {
        var fixture = new EngineFixture(Frame);
        ReplayPlayer player = fixture.Runtime.Service<ReplayPlayer>();
        player.Recording = Fight(out _, out _);
        var stepper = new PausableStepper();
        stepper.Advance(fixture.Runtime, Frame, focused: true);
        Assert.True(player.Start(fixture.Runtime.Input));
        // Focus is lost while the replay holds the game. The pause is checked after Stop, on the
        // first step that would otherwise go to the game.
        stepper.Advance(fixture.Runtime, Frame, focused: false);
        player.Stop();
        fixture.Runtime.Input.BeginFrame();

        Assert.False(stepper.Advance(fixture.Runtime, Frame, focused: false));
        Assert.True(fixture.Runtime.Service<PauseState>() is { Paused: true, FromFocusLoss: true });
    }

    /// <summary>
    /// Plays the part of buttons lying under the replay and counts the presses that reach them.
    /// </summary>
    private sealed class Buttons : IPointerInterceptor
    {
        public int Presses;

        // As the UI canvas does: a press is taken, a lift of a finger it never took is not its business.
        public bool TakePointer(Touch touch)
        {
            if (touch.Phase != TouchPhase.Began) return false;
            Presses++;
            return true;
        }
    }

    [Fact]
    public void A_click_on_the_replay_ends_it_and_never_reaches_the_buttons_under_it()
    {
        var fixture = new EngineFixture(Frame);
        var buttons = new Buttons();
        InputState input = fixture.Runtime.Input;
        // Set before Start, so the last assertion can tell whether the replay leaves this same
        // interceptor in place when it is over.
        input.PointerInterceptor = buttons;
        ReplayPlayer player = fixture.Runtime.Service<ReplayPlayer>();
        player.Recording = Fight(out _, out _);
        Assert.True(player.Start(input));

        var stepper = new PausableStepper();
        input.BeginFrame();
        input.SubmitPointer(new Touch(0, TouchPhase.Began, new Vector2(100, 100)));
        stepper.Advance(fixture.Runtime, Frame, focused: true);
        Assert.False(player.Playing);
        input.BeginFrame();
        // The replay is already over when the finger lifts. The buttons decline a lift, so without
        // further care it would show up in the game's touches as the end of a press that the game
        // never saw.
        input.SubmitPointer(new Touch(0, TouchPhase.Ended, new Vector2(100, 100)));
        stepper.Advance(fixture.Runtime, Frame, focused: true);

        Assert.Equal(0, buttons.Presses);
        Assert.Empty(input.Touches);
        Assert.Same(buttons, input.PointerInterceptor);
    }

    [Fact]
    public void Left_alone_the_replay_runs_its_span_in_slow_motion_then_ends_by_itself()
    {
        var fixture = new EngineFixture(Frame);
        ReplayPlayer player = fixture.Runtime.Service<ReplayPlayer>();
        player.Recording = Fight(out _, out _);
        player.SlowMotion = 0.25f;
        player.EndHold = 0.5f;
        int ended = 0;
        player.Ended += () => ended++;
        Assert.True(player.Start(fixture.Runtime.Input));
        double span = player.Timeline.To - player.Timeline.From;
        int frames = 0;
        // The frame limit keeps a replay that fails to end from hanging the test; the count of
        // Ended would then be 0.
        while (player.Playing && frames < 10000)
        {
            player.Advance(fixture.Runtime, Frame);
            frames++;
        }
        Assert.Equal(1, ended);
        // At quarter speed one recorded second lasts four real ones, and the hold adds 0.5 s: a
        // span of 2.5 s would take 10.5 s. Two frames either way allow for rounding at the ends.
        Assert.InRange(frames * Frame, span / 0.25 + 0.5 - 2 * Frame, span / 0.25 + 0.5 + 2 * Frame);
    }

    [Fact]
    public void The_camera_keeps_in_view_where_the_hitter_first_showed_up_before_it_was_known_and_is_closer_at_the_blow()
    {
        // The hitter is known from 1 s on, walking in from 8 m to 1 m by the blow at 2.2 s.
        var recording = new ReplayRecording(4f, 60f, 1);
        for (int i = 0; i <= 180; i++)
        {
            ReplayFrame frame = recording.BeginFrame(i * Frame);
            if (i == 132) frame.Marks.Moments |= ReplayMoment.Struck;
            frame.Marks.Subject = Vector3.Zero;
            // Before 1 s the hitter's position is left unset. The replay starts at 0.2 s, so its
            // first 0.8 s have no hitter of their own to frame.
            if (i < 60) continue;
            frame.Marks.Opponent = new Vector3(0f, 0f, MathF.Max(1f, 8f - (i - 60) * 7f / 72f));
            frame.Marks.HasOpponent = true;
        }
        var fixture = new EngineFixture(Frame);
        ReplayPlayer player = fixture.Runtime.Service<ReplayPlayer>();
        player.Recording = recording;
        player.SecondsBefore = 2f;
        player.SlowMotion = 1f;
        player.CameraLook.FollowSeconds = 0.3f;
        Assert.True(player.Start(fixture.Runtime.Input));

        const float width = 562.5f, height = 1000f;
        CameraPlacement first = player.CameraAt(width / height);
        // The first picture must already hold the spot 8 m away where the hitter will appear,
        // although the frame shown there does not know it yet.
        Assert.True(first.ToScreen(new Vector3(0f, 0f, 8f), width, height, out Vector2 arrival));
        Assert.InRange(arrival.X, 0f, width);

        while (player.Time < player.Timeline.HitTime) player.Advance(fixture.Runtime, Frame);
        CameraPlacement atBlow = player.CameraAt(width / height);
        // The hitter has come from 8 m to 1 m by now, so the camera must stand at least 1 m closer
        // to its target than at the start.
        Assert.True(Vector3.Distance(atBlow.Position, atBlow.Target) < Vector3.Distance(first.Position, first.Target) - 1f,
            "the camera closes in as the hitter walks up");
    }
}
