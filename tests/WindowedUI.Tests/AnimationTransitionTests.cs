/*
 * Tests two ways of playing a window transition: as the opening transition of a window, and on
 * demand through the debugger component. Both build their components on the fixture's window A
 * before CreateRoot is called. The first then opens the window and steps the fixture to let the
 * clip run, while the second calls Play without opening anything.
 */
using System.Numerics;
using Engine.Animation;
using Engine.UI;
using WindowedUI.Core;
using WindowedUI.Extensions;
using WindowedUI.Transitions;

namespace WindowedUI.Tests;

public class AnimationTransitionTests
{
    [Fact]
    public void Animation_transition_plays_its_clip_without_holding_the_window()
    {
        using var ui = new WindowFixture();
        // The element's name must match the curve's name Badge in the clip below, which is how the
        // animation finds it.
        RectTransform badge = UiObjects.CreateElement(ui["A"].Object, "Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var grow = new AnimationClip("Grow", 0.5f, loop: false,
            [new BoneCurve("Badge", scales: [new PositionKey(0f, Vector3.One, Engine.Animation.Ease.Linear), new PositionKey(0.5f, new Vector3(2, 2, 1), Engine.Animation.Ease.Linear)])]);
        var player = ui["A"].Object.AddComponent<ClipPlayer>();
        player.Clip = grow;
        var transition = new AnimationTransition { _animation = player };
        var extension = ui["A"].Object.AddComponent<TransitionExtension>();
        extension.openTransition = transition;
        ui["A"].extensions.Add(extension);
        ui.CreateRoot();

        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();
        Assert.Equal(WindowState.Opened, ui["A"].CurrentState);
        // One step in, the half-second clip is still running, but the window already counts as
        // opened and nothing blocks it.
        Assert.Empty(ui["A"].OpenBlockers);
        ui.Step(40);

        // The duration is taken from the clip's length of 0.5; the transition is given no time of
        // its own.
        Assert.Equal(0.5f, transition.Duration);
        Assert.Equal(2f, badge.LocalScale.X, 3);
        // The badge is 80 wide and ends at scale 2, which gives 160.
        Assert.Equal(160f, badge.WorldRect.Width, 2);
    }

    [Fact]
    public void Transition_debugger_plays_its_transition_on_its_window()
    {
        using var ui = new WindowFixture();
        var group = ui["A"].Object.AddComponent<CanvasGroup>();
        var fade = new TweenTransition();
        fade._defaultValues.Add(new DefaultAlpha { Value = 0.25f });
        var debugger = ui.Canvas.Object.AddComponent<TransitionDebugger>();
        debugger.window = ui["A"];
        debugger.Transition = fade;
        ui.CreateRoot();

        debugger.Play();

        // The default alpha is applied within the Play call itself, as no step has run yet.
        Assert.Equal(0.25f, group.Alpha);
    }
}
