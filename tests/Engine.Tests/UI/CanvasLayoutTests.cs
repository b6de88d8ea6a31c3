/*
 * Checks how a canvas and its RectTransforms turn anchors, pivots, offsets and scales into
 * rectangles. The tests place elements, step or resize the fixture so that the layout runs, then
 * read WorldRect in canvas units or the pixels made from it. Canvas y grows upwards from the
 * bottom edge and screen y grows downwards from the top. A few tests cover the limits: hidden
 * elements, windows of zero size, and positions written through the Transform.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasLayoutTests
{
    // A badge pinned to the top-right corner, 20 units in from both edges.
    [Theory]
    [InlineData(1080, 1920, 1.0f, 860f, 1800f, 860f, 20f)]
    [InlineData(540, 960, 0.5f, 860f, 1800f, 430f, 10f)]
    // A landscape window: the canvas widens, the badge stays in the corner and keeps its size.
    [InlineData(1280, 720, 0.375f, 3193.3333f, 1800f, 1197.5f, 7.5f)]
    public void Corner_anchored_element_keeps_its_margin_at_any_window_size(
        float screenW, float screenH, float scale, float canvasX, float canvasY, float pixelX, float pixelTop)
    {
        var ui = new UiFixture(screenW, screenH);
        // With the pivot in the top-right corner, x is 1080 - 20 - 200 = 860 and y is 1920 - 20 -
        // 100 = 1800. At 1280 x 720 the scale is 0.375, so the canvas is 1280 / 0.375 = 3413.33
        // wide and x becomes 3193.33.
        RectTransform badge = UiObjects.CreateElement(ui.Canvas.Object, "Badge", Vector2.One, new Vector2(-20, -20), new Vector2(200, 100),
            pivot: Vector2.One);
        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasX, badge.WorldRect.X, 2);
        Assert.Equal(canvasY, badge.WorldRect.Y, 2);
        UiRect pixels = ui.Canvas.ToScreenPixels(badge.WorldRect);
        Assert.Equal(pixelX, pixels.X, 2);
        Assert.Equal(pixelTop, pixels.Y, 2);
        Assert.Equal(200 * scale, pixels.Width, 3);
    }

    [Fact]
    public void A_switched_off_element_stands_at_its_laid_out_place_when_it_is_shown()
    {
        var ui = new UiFixture(1080, 1920);
        RectTransform badge = ui.Box("Badge", new Vector2(100, 50), new Vector2(80, 40));
        badge.Object.SetActive(false);
        ui.Step();

        // Shown by game code before this frame's layout: a tween that starts now reads this place.
        badge.Object.SetActive(true);

        // Read before the next step, so the place has to come from a layout that also covered the
        // element while it was switched off.
        Vector3 laidOut = badge.Transform.Position;
        ui.Step();
        Assert.Equal(badge.Transform.Position, laidOut);
        Assert.Equal(new Vector2(100, 50), badge.AnchoredPosition);
    }

    [Fact]
    public void Stretched_panel_follows_a_resize_and_its_children_follow_it()
    {
        var ui = new UiFixture(1080, 1920);
        RectTransform panel = UiObjects.CreateStretched(ui.Canvas.Object, "Panel");
        // On a stretched panel the size is added to the parent's, so -40 leaves a margin of 20 on
        // each side.
        panel.SizeDelta = new Vector2(-40, -40);
        RectTransform label = UiObjects.CreateElement(panel.Object, "Label", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(100, 50),
            pivot: new Vector2(0, 0.5f));
        ui.Step();
        Assert.Equal(new UiRect(20, 20, 1040, 1880), panel.WorldRect);
        // The label's pivot is its left middle: x is 20 + 10 = 30, and y is the panel's middle,
        // 960, less half the height of 50.
        Assert.Equal(new UiRect(30, 935, 100, 50), label.WorldRect);

        ui.Resize(1280, 720);
        // Height is the tighter side (720 / 1920 = 0.375), so the canvas keeps its height and
        // grows in width. The panel widens with it while the label stays at 30.
        float canvasWidth = 1280 / 0.375f;
        Assert.Equal(canvasWidth - 40, panel.WorldRect.Width, 2);
        Assert.Equal(30, label.WorldRect.X, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void A_collapsed_window_lays_out_finite_rects_and_the_layout_comes_back_when_it_opens(float width, float height)
    {
        var ui = new UiFixture(540, 960);
        RectTransform panel = UiObjects.CreateStretched(ui.Canvas.Object, "Panel");
        ui.AddButton("Play", Vector2.Zero, new Vector2(300, 100), panel.Object);
        ui.Step();
        UiRect open = panel.WorldRect;

        ui.Resize(width, height);
        // The tap and the draw list both run while the window has no area, where dividing by a
        // zero size or scale would spread infinity or NaN.
        ui.Tap(Vector2.Zero);
        List<UiDrawCommand> drawn = UiDrawList.Build(ui.System);
        Assert.All(drawn, c => Assert.True(float.IsFinite(c.Pixels.X) && float.IsFinite(c.Pixels.Y) && float.IsFinite(c.Pixels.Width) && float.IsFinite(c.Pixels.Height), $"{c.Pixels}"));
        Assert.True(float.IsFinite(panel.WorldRect.Width) && float.IsFinite(panel.WorldRect.Height));

        ui.Resize(540, 960);
        // Exact equality: nothing from the collapsed state may remain in the layout.
        Assert.Equal(open, panel.WorldRect);
    }

    [Theory]
    [InlineData(CanvasScaleMode.Expand, 540, 960, 0.5f)]
    [InlineData(CanvasScaleMode.Expand, 1080, 960, 0.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 540, 960, 0.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1080, 960, 0.70710678f)]
    [InlineData(CanvasScaleMode.Expand, 0, 0, 1f)]
    public void Scale_factor_by_mode(CanvasScaleMode mode, float w, float h, float expected)
    {
        var canvas = new Canvas { ScaleMode = mode, MatchWidthOrHeight = 0.5f };
        // At 1080 x 960 the side ratios are 1 and 0.5. Expand takes the smaller; an even match
        // takes their geometric mean, the square root of 0.5. An empty window gives 1, not 0.
        Assert.Equal(expected, canvas.ComputeScaleFactor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        var ui = new UiFixture();
        RectTransform box = ui.Box("Box", Vector2.Zero, new Vector2(200, 100));
        RectTransform inner = UiObjects.CreateElement(box.Object, "Inner", Vector2.One, Vector2.Zero, new Vector2(20, 20), pivot: Vector2.One);
        box.LocalScale = new Vector3(2, 2, 1);
        ui.Step();
        // Doubling about the centre (540, 960) gives 400 x 200 from (340, 860). The inner box
        // hangs from the top-right corner, now (740, 1060), and doubles to 40 x 40.
        Assert.Equal(new UiRect(340, 860, 400, 200), box.WorldRect);
        Assert.Equal(new UiRect(700, 1020, 40, 40), inner.WorldRect);
    }

    [Fact]
    public void Moving_the_transform_in_world_space_becomes_the_anchored_position()
    {
        var ui = new UiFixture();
        RectTransform box = ui.Box("Box", new Vector2(10, 20), new Vector2(100, 100));
        box.AnchoredPosition3D = new Vector3(10, 20, 5);
        ui.Step();
        Assert.Equal(new Vector3(550, 980, 5), box.Transform.Position);

        // The step must take this position over instead of putting the box back at (550, 980).
        // Less the canvas centre (540, 960) it is the anchored position (60, 40), with the depth
        // of 5 kept.
        box.Transform.Position = new Vector3(600, 1000, 5);
        ui.Step();
        Assert.Equal(new Vector3(60, 40, 5), box.AnchoredPosition3D);
        Assert.Equal(new UiRect(550, 950, 100, 100), box.WorldRect);
    }
}
