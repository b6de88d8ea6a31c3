/*
 * Checks the draw commands that UiDrawList.Build makes from a laid-out canvas: colour, order,
 * pixel rectangles and text lines. The tests add elements to a fixture and step it before building
 * the list, because the commands take their places from the layout. Line breaking is also tested
 * alone, on TextLayout with a measurer of simple widths.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasDrawingTests
{
    [Theory]
    [InlineData(1f, 1f, 0.8f, 0.8f)]
    [InlineData(0.5f, 1f, 0.8f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(1f, 0.25f, 0.5f, 0.125f)]
    public void Nested_canvas_groups_multiply_their_alpha_into_the_drawn_colour(float outer, float inner, float own, float drawn)
    {
        var ui = new UiFixture();
        RectTransform outerBox = ui.Box("Outer", Vector2.Zero, new Vector2(500, 500));
        outerBox.Object.AddComponent<CanvasGroup>().Alpha = outer;
        RectTransform innerBox = ui.Box("Inner", Vector2.Zero, new Vector2(300, 300), outerBox.Object);
        innerBox.Object.AddComponent<CanvasGroup>().Alpha = inner;
        RectTransform dot = ui.Box("Dot", Vector2.Zero, new Vector2(100, 100), innerBox.Object);
        dot.Object.AddComponent<Image>().Color = new Color(1, 0, 0, own);
        ui.Step();

        UiDrawCommand command = UiDrawList.Build(ui.System).Single();
        // With 0.5 on both groups and 0.8 on the image, the alpha is 0.5 * 0.5 * 0.8 = 0.2. Red
        // stays 1, so the colour is not multiplied by alpha.
        Assert.Equal(drawn, command.Color.A, 4);
        Assert.Equal(1f, command.Color.R);
    }

    [Fact]
    public void Draw_order_follows_siblings_and_skips_inactive_and_invisible_elements()
    {
        var ui = new UiFixture(540, 960);
        ui.Box("Back", Vector2.Zero, new Vector2(800, 800)).Object.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
        ui.Box("Hidden", Vector2.Zero, new Vector2(10, 10)).Object.AddComponent<Image>().Color = Color.Clear;
        RectTransform off = ui.Box("Off", Vector2.Zero, new Vector2(10, 10));
        off.Object.AddComponent<Image>();
        off.Object.SetActive(false);
        var bar = ui.Box("Bar", Vector2.Zero, new Vector2(400, 40)).Object.AddComponent<Image>();
        bar.FillAmount = 0.25f;
        ui.Box("Dot", Vector2.Zero, new Vector2(60, 60)).Object.AddComponent<Image>().Shape = ImageShape.Circle;
        ui.Step();

        List<UiDrawCommand> commands = UiDrawList.Build(ui.System);

        // Five images give three commands: the fully transparent one and the inactive one are left
        // out, and the rest keep the order in which they were added.
        Assert.Equal(new[] { UiDrawKind.RoundedRectangle, UiDrawKind.Rectangle, UiDrawKind.Ellipse }, commands.Select(c => c.Kind));
        Assert.Equal(12f, commands[0].CornerRadius, 3); // 24 canvas units at half scale
        Assert.Equal(new UiRect(170, 470, 200, 20), commands[1].Pixels);
        // The 400-unit bar is 200 pixels wide at half scale and a quarter of that is 50. The fill
        // narrows the clip only; Pixels above keeps the full bar.
        Assert.Equal(50f, commands[1].ClipWidth, 3);
    }

    // A 200 x 880 box centred on the canvas (x 440..640, y 520..1400); at 40 units a character is 22.4 wide.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 440f, 520f)]
    [InlineData(TextAnchor.MiddleCenter, 450.4f, 916f)]
    [InlineData(TextAnchor.LowerRight, 460.8f, 1312f)]
    public void Text_wraps_at_spaces_and_aligns_its_lines_in_the_box(TextAnchor alignment, float firstLineX, float firstLineTop)
    {
        var ui = new UiFixture();
        var text = ui.Box("Label", Vector2.Zero, new Vector2(200, 880)).Object.AddComponent<Text>();
        text.Content = "Ironpalm Rush";
        text.FontSize = 40f;
        text.Alignment = alignment;
        ui.Step();

        List<UiDrawCommand> lines = UiDrawList.Build(ui.System);

        Assert.Equal(new[] { "Ironpalm", "Rush" }, lines.Select(l => l.Text));
        // "Ironpalm" is 8 * 22.4 = 179.2 wide, which leaves 20.8 free: half of it on the left when
        // centred, all of it when right-aligned.
        Assert.Equal(firstLineX, lines[0].Pixels.X, 2);
        // The two lines take 48 + 40 = 88 units, as the last counts its font size and not the 48
        // line step. Centred, the top is 520 + (880 - 88) / 2 = 916; at the bottom it is 1400 - 88
        // = 1312.
        Assert.Equal(firstLineTop, lines[0].Pixels.Y, 2);
        Assert.Equal(48f, lines[1].Pixels.Y - lines[0].Pixels.Y, 3);
        Assert.Equal(40f, lines[0].FontSize);
    }

    [Theory]
    [InlineData("A single line", 1000f, new[] { "A single line" })]
    [InlineData("break\nhere", 1000f, new[] { "break", "here" })]
    [InlineData("one two three", 8f, new[] { "one two", "three" })]
    [InlineData("one two three", 4f, new[] { "one", "two", "thre", "e" })]
    [InlineData("abcdefgh", 4f, new[] { "abcd", "efgh" })]
    [InlineData("", 10f, new[] { "" })]
    public void Line_breaking(string content, float widthInChars, string[] expected)
    {
        // At font size 1 each character is one unit wide, so the width is a number of characters.
        // A word longer than the line is cut, as "three" is at 4, and empty content still gives
        // one empty line.
        var measurer = new ApproximateTextMeasurer { AdvancePerEm = 1f };
        Assert.Equal(expected, TextLayout.BreakLines(content, 1f, widthInChars, wrap: true, measurer));
    }
}
