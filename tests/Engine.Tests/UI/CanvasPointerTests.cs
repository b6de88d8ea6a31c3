/*
 * Checks how a press at a point on the canvas is routed: which of two overlapping buttons gets the
 * click, whether the game still sees the touch, and how buttons and sliders respond while held or
 * dragged. Each test builds a UiFixture, adds elements around the canvas centre and steps once
 * before any input. It then uses Tap for a full press and release, or submits touches and steps by
 * itself when the state in between matters. Points are given in canvas units, where (540, 960) is
 * the centre, and PixelsOf turns them into screen pixels.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasPointerTests
{
    // Two buttons overlap in the middle: "Lower" spans x 340..640, "Upper" 440..740 (both centred on y = 960).
    [Theory]
    [InlineData("plain", 500f, "Upper")]
    [InlineData("plain", 400f, "Lower")]
    [InlineData("plain", 700f, "Upper")]
    [InlineData("plain", 900f, null)]
    [InlineData("upper inactive", 500f, "Lower")]
    [InlineData("upper not interactable", 500f, null)]
    [InlineData("upper ignores raycasts", 500f, "Lower")]
    [InlineData("panel on top", 500f, null)]
    [InlineData("lower moved last", 500f, "Lower")]
    public void Press_goes_to_the_top_most_interactable_button(string setup, float x, string? expectedClick)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        Button lower = ui.AddButton("Lower", new Vector2(-50, 0), new Vector2(300, 200));
        Button upper = ui.AddButton("Upper", new Vector2(50, 0), new Vector2(300, 200));
        lower.AddListener(() => clicks.Add("Lower"));
        upper.AddListener(() => clicks.Add("Upper"));
        switch (setup)
        {
            case "upper inactive": upper.Object.SetActive(false); break;
            // A button that is not interactable still stops the press, so nobody is clicked,
            // whereas clearing BlocksRaycasts below lets it through to Lower.
            case "upper not interactable": upper.Interactable = false; break;
            case "upper ignores raycasts": upper.Object.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // The panel is created last, so it lies above both buttons. At 1080 by 400 it covers
            // them fully, and its Image takes the press without any listener.
            case "panel on top": ui.Box("Panel", Vector2.Zero, new Vector2(1080, 400)).Object.AddComponent<Image>(); break;
            case "lower moved last": lower.Object.SetAsLastSibling(); break;
        }
        ui.Step();

        ui.Tap(new Vector2(x, 960));

        // Compares the whole list, so a second click or a click on both buttons fails too.
        Assert.Equal(expectedClick == null ? Array.Empty<string>() : new[] { expectedClick }, clicks);
    }

    [Fact]
    public void A_press_a_button_takes_never_reaches_the_game_but_one_beside_it_does()
    {
        // Half the default screen size, so pixels and canvas units differ and a missing conversion
        // would show.
        var ui = new UiFixture(540, 960);
        int clicks = 0;
        ui.AddButton("Play", Vector2.Zero, new Vector2(400, 200)).AddListener(() => clicks++);
        ui.Step();

        List<Touch> onButton = ui.Tap(new Vector2(540, 960));
        // The button covers y 860 to 1060, so y = 300 misses it.
        List<Touch> beside = ui.Tap(new Vector2(540, 300));

        Assert.Equal(1, clicks);
        Assert.Empty(onButton);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, beside.Select(t => t.Phase));
        // The game gets pixels, not canvas units: (540, 300) * 0.5 = (270, 150).
        Assert.Equal(new Vector2(270, 150), beside[0].Position);
    }

    [Fact]
    public void Button_tints_while_held_and_clicks_only_when_released_over_it()
    {
        var ui = new UiFixture();
        int clicks = 0;
        Button button = ui.AddButton("Button", Vector2.Zero, new Vector2(200, 200));
        button.AddListener(() => clicks++);
        // Sits between two counting listeners, so the final count of 2 proves that the one after
        // the exception still ran.
        button.AddListener(() => throw new InvalidOperationException("a broken listener must not stop the others"));
        button.AddListener(() => clicks++);
        ui.Step();
        var centre = new Vector2(540, 960);

        ui.Runtime.Input.SubmitPointer(new Touch(0, TouchPhase.Began, ui.PixelsOf(centre)));
        ui.Step();
        Color held = UiDrawList.Build(ui.System).Single().Color;
        // The button ends at x = 640 and this release is at 940, so the press is given up without
        // a click.
        ui.Runtime.Input.SubmitPointer(new Touch(0, TouchPhase.Ended, ui.PixelsOf(centre + new Vector2(400, 0))));
        ui.Step();
        Color released = UiDrawList.Build(ui.System).Single().Color;
        Assert.Equal(0, clicks);
        Assert.Equal(button.PressedTint * Color.Blue, held);
        Assert.Equal(Color.Blue, released);

        ui.Tap(centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Slider_follows_a_drag_and_moves_its_fill()
    {
        var ui = new UiFixture();
        RectTransform track = ui.Box("Track", Vector2.Zero, new Vector2(400, 40));
        track.Object.AddComponent<Image>();
        RectTransform fill = UiObjects.CreateElement(track.Object, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var slider = track.Object.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.FillRect = fill;
        var reported = new List<float>();
        slider.ValueChanged += reported.Add;
        ui.Step();

        ui.Runtime.Input.SubmitPointer(new Touch(3, TouchPhase.Began, ui.PixelsOf(new Vector2(440, 960))));
        // Both touches go in before one step, so the press and the drag must each be reported, in
        // order.
        ui.Runtime.Input.SubmitPointer(new Touch(3, TouchPhase.Moved, ui.PixelsOf(new Vector2(1000, 960))));
        ui.Step();

        // The track spans x 340 to 740. The press at 440 gives (440 - 340) / 400 * 10 = 2.5, and
        // the drag to 1000 runs past the end and is held at the maximum of 10.
        Assert.Equal(new[] { 2.5f, 10f }, reported);
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(400, fill.WorldRect.Width, 3);
        Assert.Empty(ui.Runtime.Input.Touches);
    }
}
