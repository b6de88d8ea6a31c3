/*
 * Checks how transitions play on a window and how they delay its opening and closing. A
 * TransitionExtension plays one when the window opens or closes, or a test calls PlayTransition
 * directly. Default values are applied at once, and the tween elements then run against the frame
 * clock. A DefaultWindowState puts the transition into the window's blocker list and a
 * WindowStateTween takes it out again, after which the window's own routine can finish. Times are
 * checked by counting frames of 1/60 s.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using WindowedUI.Core;
using WindowedUI.Extensions;
using WindowedUI.Transitions;

namespace WindowedUI.Tests;

public class TransitionTests
{
    /// <summary>
    /// Adds the component and also enters it in the window's extensions list by hand. Tests call
    /// this before CreateRoot so that the root's Init finds it there. No usage flags are set, since
    /// the extension brings its own.
    /// </summary>
    private static TransitionExtension AddTransitions(WindowFixture ui, string window, Transition? open, Transition? close)
    {
        var extension = ui[window].Object.AddComponent<TransitionExtension>();
        extension.openTransition = open;
        extension.closeTransition = close;
        ui[window].extensions.Add(extension);
        return extension;
    }

    /// <summary>
    /// Builds a transition that blocks the window from the moment it plays until releaseAt seconds.
    /// Holding(true, 0.5f) blocks opening for 30 frames and Holding(false, 0.3f) blocks closing for
    /// 18. Extra elements play beside the hold and do not change the release time.
    /// </summary>
    private static TweenTransition Holding(bool opening, float releaseAt, params ATweenElement[] more)
    {
        var transition = new TweenTransition();
        transition._defaultValues.Add(new DefaultWindowState { State = opening });
        transition._tweenElements.Add(new WindowStateTween { IsOpening = opening, StartTime = releaseAt });
        transition._tweenElements.AddRange(more);
        return transition;
    }

    /// <summary>Steps one frame at a time until the predicate holds; returns how many frames that took.</summary>
    private static int StepsUntil(WindowFixture ui, Func<bool> done, int limit = 600)
    {
        // The check comes after the step, so the smallest result is 1 even if the condition held
        // beforehand. The default limit of 600 frames is 10 seconds of engine time.
        for (int frames = 1; frames <= limit; frames++)
        {
            ui.Step();
            if (done()) return frames;
        }
        // Throwing makes a condition that does not come true fail the test, where returning the
        // limit could pass for a real count.
        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    [Fact]
    public void An_opening_transition_holds_the_window_opening_until_its_release_time()
    {
        using var ui = new WindowFixture();
        AddTransitions(ui, "A", Holding(true, 0.5f), null);
        ui.AddExtension<RecordingExtension>("A", ExtensionUsageMethod.AfterOpen, "e");
        ui.CreateRoot();

        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        // No frame has run yet, so the blocker was added inside OpenWindow, by the extension's
        // hook before opening. That is early enough for the open routine to find it at its first
        // check.
        Assert.Single(ui["A"].OpenBlockers);
        int frames = StepsUntil(ui, () => ui["A"].CurrentState == WindowState.Opened);

        // 30 frames reach 0.5 s, where the release callback fires; the routine sees the empty list one frame later.
        Assert.Equal(31, frames);
        Assert.Empty(ui["A"].OpenBlockers);
        Assert.Equal(new[] { "e.AfterOpen@Opened" }, ui.Journal.Calls);
    }

    [Fact]
    public void A_closing_transition_keeps_the_window_visible_until_its_release_time()
    {
        using var ui = new WindowFixture();
        AddTransitions(ui, "A", null, Holding(false, 0.3f));
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        // There is no opening transition, so one frame is enough to reach Opened, and the close
        // then starts from a settled window.
        ui.Step();

        ui.Root.CloseWindow("A");
        var seen = new List<(WindowState, bool)>();
        int frames = StepsUntil(ui, () =>
        {
            seen.Add((ui["A"].CurrentState, ui["A"].Object.ActiveSelf));
            return ui["A"].CurrentState == WindowState.Closed;
        });

        // 0.3 s is 18 frames, and the close routine sees the empty list one frame later, which
        // makes 19.
        Assert.Equal(19, frames);
        // Each sample but the last must be Closing and still visible. Turning Closed and being
        // hidden happen in the same frame.
        Assert.All(seen.SkipLast(1), s => Assert.Equal((WindowState.Closing, true), s));
        Assert.Equal((WindowState.Closed, false), seen[^1]);
    }

    [Fact]
    public void A_window_closed_at_once_is_gone_in_that_frame_with_its_close_fade_at_its_end_and_opens_again()
    {
        using var ui = new WindowFixture();
        var group = ui["A"].Object.AddComponent<CanvasGroup>();
        AddTransitions(ui, "A", Holding(true, 0.2f), Holding(false, 0.3f, new FadeTween { EndValue = 0f, Duration = 0.3f }));
        ui.AddExtension<RecordingExtension>("A", ExtensionUsageMethod.BeforeClose | ExtensionUsageMethod.AfterClose, "e");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        // One frame of a 12-frame hold leaves the window Opening, with its open blocker still in
        // the list.
        ui.Step();

        // Still opening when it is told to go: neither the open nor the close may linger.
        ui.Root.CloseWindow(ui["A"], atOnce: true);

        Assert.Equal((WindowState.Closed, false), (ui["A"].CurrentState, ui["A"].Object.ActiveSelf));
        // No frame has run since the close, so the 0.3 s fade cannot have got here by time.
        // Closing at once has to bring the tween to its end value.
        Assert.Equal(0f, group.Alpha);
        Assert.Empty(ui["A"].CloseBlockers);
        Assert.Empty(ui["A"].OpenBlockers);
        Assert.DoesNotContain(ui["A"], ui.Root.CurrentOpenedWindows);
        Assert.Equal(new[] { "e.BeforeClose@Opening", "e.AfterClose@Closed,hidden" }, ui.Journal.Calls);

        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        // A blocker or routine left over from the forced close could keep the window from reaching
        // Opened, and StepsUntil would then throw.
        StepsUntil(ui, () => ui["A"].CurrentState == WindowState.Opened);
        Assert.True(ui["A"].Object.ActiveSelf);
    }

    [Fact]
    public void A_transition_without_a_window_state_default_does_not_hold_the_window()
    {
        using var ui = new WindowFixture();
        var group = ui["A"].Object.AddComponent<CanvasGroup>();
        var fade = new TweenTransition();
        // A tween alone adds no blocker, so the window opens while its fade is still running.
        fade._tweenElements.Add(new FadeTween { EndValue = 0f, Duration = 1f });
        AddTransitions(ui, "A", fade, null);
        ui.CreateRoot();

        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();

        Assert.Equal(WindowState.Opened, ui["A"].CurrentState);
        // One frame into a 60-frame OutQuad fade gives 1 - (59/60)², about 0.033, so alpha is near
        // 0.967: started but far from finished.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
    }

    [Theory]
    [InlineData(false, 0.5f, 1f - 0.75f)]   // OutQuad at half time: three quarters of the way
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0.5f, 1f - 0.75f)]
    public void Fade_with_an_empty_name_fades_the_window_itself(bool isImage, float seconds, float expectedAlpha)
    {
        using var ui = new WindowFixture();
        // The window gets both a CanvasGroup and an Image, so IsImage alone decides which of them
        // fades.
        var group = ui["A"].Object.AddComponent<CanvasGroup>();
        var image = ui["A"].Object.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var transition = new TweenTransition();
        transition._tweenElements.Add(new FadeTween { IsImage = isImage, EndValue = 0f, Duration = 1f });
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);

        ui["A"].PlayTransition(transition);
        // Half a second is 30 frames. Rounding keeps a float product slightly under a whole number
        // from losing a frame.
        ui.Step((int)MathF.Round(seconds * 60));

        Assert.Equal(expectedAlpha, isImage ? image.Color.A : group.Alpha, 3);
        // Checks that the component not chosen stays at alpha 1: the group when the image fades,
        // the image when the group fades.
        Assert.Equal(isImage ? 1f : image.Color.A, isImage ? group.Alpha : 1f);
        // An image fade may change alpha alone, so red, green and blue must keep their values.
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void Default_position_keeps_anchored_z_while_an_anchored_move_moves_it()
    {
        using var ui = new WindowFixture();
        RectTransform panel = UiObjects.CreateStretched(ui["A"].Object, "Panel");
        panel.AnchoredPosition3D = new Vector3(1, 2, 7);
        var transition = new TweenTransition();
        transition._defaultValues.Add(new DefaultPosition { ObjectName = "Panel", Position = new Vector3(-300, 50, 99) });
        transition._tweenElements.Add(new MoveTween { ObjectName = "Panel", EndPosition = new Vector3(0, 0, 3), StartTime = 0.5f, Duration = 0.5f, Ease = Ease.Linear });
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);

        ui["A"].PlayTransition(transition);
        // X and Y come from the default at once, but Z stays 7 and the default's 99 is ignored.
        Assert.Equal(new Vector3(-300, 50, 7), panel.AnchoredPosition3D);
        // 45 frames is 0.75 s, halfway through a linear move that runs from 0.5 s to 1 s. X is
        // halfway from -300 to 0, and Z halfway from 7 to 3, so unlike the default the tween does
        // move Z.
        ui.Step(45);
        Assert.Equal(-150f, panel.AnchoredPosition3D.X, 2);
        Assert.Equal(5f, panel.AnchoredPosition3D.Z, 2);
        // Frame 65 is past the end at frame 60, so the position must equal the end value exactly.
        ui.Step(20);
        Assert.Equal(new Vector3(0, 0, 3), panel.AnchoredPosition3D);
    }

    [Fact]
    public void World_moves_scale_and_activation_reach_the_named_elements()
    {
        using var ui = new WindowFixture();
        RectTransform badge = UiObjects.CreateElement(ui["A"].Object, "Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        RectTransform hint = UiObjects.CreateStretched(ui["A"].Object, "Hint");
        var transition = new TweenTransition();
        transition._defaultValues.Add(new DefaultScale { ObjectName = "Badge", Scale = Vector3.Zero });
        transition._defaultValues.Add(new DefaultObjectState { ObjectName = "Hint", NewState = false });
        transition._tweenElements.Add(new ScaleTween { ObjectName = "Badge", EndScale = Vector3.One, Duration = 0.25f });
        transition._tweenElements.Add(new MoveTween { ObjectName = "Badge", IsWorldPosition = true, EndPosition = new Vector3(100, 200, 0), Duration = 0.25f });
        transition._tweenElements.Add(new ObjectActiveStateTween { ObjectName = "Hint", NewState = true, StartTime = 0.2f });
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();

        ui["A"].PlayTransition(transition);
        // Both defaults are visible before any frame runs, so the window does not show a frame in
        // its old look.
        Assert.Equal(Vector3.Zero, badge.LocalScale);
        Assert.False(hint.Object.ActiveSelf);
        ui.Step(30);

        Assert.Equal(Vector3.One, badge.LocalScale);
        Assert.True(hint.Object.ActiveSelf);
        // The 50 by 50 badge is centred on the world point (100, 200), so its corner lies 25 lower
        // on both axes, at (75, 175).
        Assert.Equal(new UiRect(75, 175, 50, 50), badge.WorldRect);
    }

    [Fact]
    public void Elements_listed_in_reverse_time_order_play_in_time_order()
    {
        using var ui = new WindowFixture();
        RectTransform hint = UiObjects.CreateStretched(ui["A"].Object, "Hint");
        var transition = new TweenTransition();
        // The later element is listed first on purpose. Its start time, not its place in the list,
        // must decide when it runs.
        transition._tweenElements.Add(new ObjectActiveStateTween { ObjectName = "Hint", NewState = true, StartTime = 0.4f });
        transition._tweenElements.Add(new ObjectActiveStateTween { ObjectName = "Hint", NewState = false, StartTime = 0.2f });
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);

        ui["A"].PlayTransition(transition);
        var states = new List<bool>();
        for (int i = 0; i < 30; i++) { ui.Step(); states.Add(hint.Object.ActiveSelf); }

        // states[i] is taken after i + 1 frames. Index 5 is 0.1 s, before both changes; index 18
        // is about 0.32 s, between them; index 29 is 0.5 s, after both.
        Assert.True(states[5]);
        Assert.False(states[18]);
        Assert.True(states[29]);
    }

    [Fact]
    public void An_unknown_element_name_is_logged_and_skipped_but_the_window_is_still_released()
    {
        using var ui = new WindowFixture();
        var group = ui["A"].Object.AddComponent<CanvasGroup>();
        AddTransitions(ui, "A", Holding(true, 0.1f, new FadeTween { ObjectName = "Ghost", EndValue = 0f, Duration = 0.1f }), null);
        ui.CreateRoot();

        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        // The release is due at frame 6, so ten frames leave room for it and for the window's next
        // check.
        ui.Step(10);

        Assert.Equal(new[] { "Requesting object with name Ghost which is not found" }, ui.Errors);
        Assert.Equal(WindowState.Opened, ui["A"].CurrentState);
        // An unknown name must not fall back to the window the way an empty name does, so the
        // window's own group keeps its alpha.
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Playing_one_transition_twice_adds_two_blockers_and_each_release_removes_one()
    {
        using var ui = new WindowFixture();
        TweenTransition hold = Holding(true, 0.2f);
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);

        ui["A"].PlayTransition(hold);
        ui.Step(6);
        ui["A"].PlayTransition(hold);
        // The blocker is the transition object itself, so playing it twice puts the same instance
        // in the list twice. Code that handles this list must not treat it as a set.
        Assert.Equal(new IWindowBlocker[] { hold, hold }, ui["A"].OpenBlockers);
        // Frame 13: the first play was released at frame 12, but the second began at frame 6 and
        // holds until 18. Removing all equal entries at the first release would open the window
        // too early.
        ui.Step(7);
        Assert.Single(ui["A"].OpenBlockers);
        Assert.Equal(WindowState.Opening, ui["A"].CurrentState);
        ui.Step(7);
        Assert.Empty(ui["A"].OpenBlockers);
        Assert.Equal(WindowState.Opened, ui["A"].CurrentState);
        // Duration reads 0 although the release sits at 0.2 s, so it does not tell how long the
        // transition holds the window.
        Assert.Equal(0f, hold.Duration);
    }

    [Fact]
    public void Transition_extension_without_a_transition_for_the_moment_plays_nothing()
    {
        using var ui = new WindowFixture();
        TransitionExtension extension = AddTransitions(ui, "A", null, null);
        ui.CreateRoot();

        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();
        ui.Root.CloseWindow("A");
        ui.Step();

        // The flags come from the extension itself, covering both moments even when no transition
        // is set. The missing transition is skipped without a log entry.
        Assert.Equal(ExtensionUsageMethod.BeforeOpen | ExtensionUsageMethod.BeforeClose, extension.ExtensionUsageMethod);
        Assert.Equal(WindowState.Closed, ui["A"].CurrentState);
        Assert.Empty(ui.Log);
    }

    [Fact]
    public void Clones_are_shallow_copies_of_the_same_kind()
    {
        var move = new MoveTween { ObjectName = "Panel", EndPosition = new Vector3(1, 2, 3), StartTime = 0.5f, Ease = Ease.OutBack };
        var alpha = new DefaultAlpha { ObjectName = "Panel", IsImage = true, Value = 0.25f };

        // IsType demands the exact runtime type, so a Clone that returned a base element would
        // fail here.
        var moveCopy = Assert.IsType<MoveTween>(move.Clone());
        var alphaCopy = Assert.IsType<DefaultAlpha>(alpha.Clone());

        Assert.NotSame(move, moveCopy);
        Assert.Equal((move.ObjectName, move.EndPosition, move.StartTime, move.Ease), (moveCopy.ObjectName, moveCopy.EndPosition, moveCopy.StartTime, moveCopy.Ease));
        Assert.Equal((alpha.ObjectName, alpha.IsImage, alpha.Value), (alphaCopy.ObjectName, alphaCopy.IsImage, alphaCopy.Value));
    }
}
