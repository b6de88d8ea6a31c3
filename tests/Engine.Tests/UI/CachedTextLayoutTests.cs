/*
 * Checks that kept text lines are laid out again after a change and reused without one. Each test
 * builds a draw list once so that there are lines to keep, steps the interface, and builds a
 * second list with the same measurer. The second list shows either the new lines or, through the
 * call count, that no measuring took place.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text's lines are kept between frames; every change that moves them must show in the next list.</summary>
public class CachedTextLayoutTests
{
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls;
        /// <summary>
        /// Half the font size per character: "one two" is 7 * 20 * 0.5 = 70 wide, and 140 at size
        /// 40, which no longer fits in 100.
        /// </summary>
        public float MeasureWidth(string line, float fontSize) { Calls++; return line.Length * fontSize * 0.5f; }
    }

    public static TheoryData<string, Action<Text, RectTransform>, string[]> Changes => new()
    {
        // A 100-unit box holding "one two" at 20 units: 70 wide, one line, before the change.
        { "content", (text, _) => text.Content = "three", new[] { "three" } },
        { "content of the same length", (text, _) => text.Content = "six ten", new[] { "six ten" } },
        { "font size", (text, _) => text.FontSize = 40f, new[] { "one", "two" } },
        { "box width", (_, box) => box.SizeDelta = new Vector2(50, 400), new[] { "one", "two" } },
        { "wrapping off", (text, box) => { text.FontSize = 40f; text.Wrap = false; }, new[] { "one two" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_text_or_its_box_shows_in_the_next_draw_list(string change, Action<Text, RectTransform> apply, string[] expected)
    {
        var ui = new UiFixture();
        RectTransform box = ui.Box("Label", Vector2.Zero, new Vector2(100, 400));
        var text = box.Object.AddComponent<Text>();
        text.Content = "one two";
        text.FontSize = 20f;
        var measurer = new CountingMeasurer();
        ui.Step();
        // This first list matters: without it no old lines could wrongly survive the change.
        Assert.Equal(new[] { "one two" }, Lines(ui, measurer));

        apply(text, box);
        ui.Step();

        Assert.True(expected.SequenceEqual(Lines(ui, measurer)), change);
    }

    [Fact]
    public void An_unchanged_text_is_not_measured_again()
    {
        var ui = new UiFixture();
        var text = ui.Box("Label", Vector2.Zero, new Vector2(100, 400)).Object.AddComponent<Text>();
        text.Content = "one two";
        var measurer = new CountingMeasurer();
        ui.Step();
        Lines(ui, measurer);
        int afterFirst = measurer.Calls;

        ui.Step();
        Lines(ui, measurer);

        // Guards against an empty pass, where the measurer was never called and both counts were
        // 0.
        Assert.True(afterFirst > 0);
        Assert.Equal(afterFirst, measurer.Calls);
    }

    /// <summary>
    /// Builds the whole draw list and keeps the text of its line commands, in drawing order.
    /// </summary>
    private static string?[] Lines(UiFixture ui, ITextMeasurer measurer)
    {
        var commands = new List<UiDrawCommand>();
        UiDrawList.Build(ui.System, measurer, commands);
        return commands.Where(c => c.Kind == UiDrawKind.TextLine).Select(c => c.Text).ToArray();
    }
}
