/*
 * Boots the game through ScreensRun at three screen sizes and checks that each window's texts fit
 * their boxes. The test first switches all the objects of a window on and pairs each Text with the
 * content to judge: the entry in LongestValues if there is one, otherwise what the text already
 * holds. Tutorial descriptions are added as extra contents for the one lesson text. Only then does
 * it lay out the canvases, because the box sizes read in the second loop come from that pass.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tutorials;
using WindowedUI.Core;

namespace Game.Tests.UI;

/// <summary>Every text of the game's screens fits its box, with the longest values the views write into them.</summary>
[Collection(GameStatics.Name)]
public sealed class ScreenTextFitTests
{
    // Wider than the drawn font's bold capitals on average, so a pass here leaves room on screen.
    private static readonly ApproximateTextMeasurer Measurer = new() { AdvancePerEm = 0.66f };

    /// <summary>
    /// Keys are the window's name, a slash and the text object's name. A text without an entry is
    /// measured with its current content, so renaming an object drops its long value without an
    /// error.
    /// </summary>
    private static readonly Dictionary<string, string> LongestValues = new()
    {
        ["HomeWindow/LevelText"] = "Level 999",
        ["HomeWindow/Amount"] = "9999999",
        ["WinWindow/Level"] = "Level 999 cleared",
        ["WinWindow/Amount"] = "+99999",
        ["LoseWindow/Level"] = "Level 999",
        ["LoseWindow/Headline"] = "TIME OVER",
        ["PlayTimeWindow/Value"] = "999",
        ["PlayTimeWindow/Count"] = "x999",
        ["PlayTimeWindow/Time"] = "59:59",
        ["SettingsWindow/SizeValue"] = "1080 x 1920",
        ["SettingsWindow/CapValue"] = "144",
        ["KeyBindingsWindow/Prompt"] = "Press the new key or button for Counter. Escape cancels.",
        ["KeyBindingsWindow/Keys"] = "Keys: Keypad Enter",
        ["KeyBindingsWindow/Pad"] = "Gamepad: RB, Stick right",
        ["KeyBindingsWindow/Message"] = "Gamepad stick right is the only binding of Counter; give Counter another one first.",
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void No_text_of_the_game_screens_overflows_its_box(int width, int height)
    {
        using var run = new ScreensRun();
        run.Runtime.Input.ScreenSize = new Vector2(width, height);
        var texts = new List<(string Where, Text Text, string Content)>();
        foreach (UIWindow window in run.Root.windows)
        {
            // The component search below is called without includeInactive, so hidden panels have
            // to be active first.
            ShowAll(window.Object);
            foreach (Text text in window.Object.GetComponentsInChildren<Text>())
            {
                string key = window.Name + "/" + text.Name;
                texts.Add((key, text, LongestValues.GetValueOrDefault(key, text.Content)));
            }
            TutorialView? lessons = window.GetView<TutorialView>();
            if (lessons != null)
                foreach (string description in lessons.descriptions.Values)
                    texts.Add((window.Name + "/lesson", lessons.tutorialText!, description));
        }
        run.Runtime.System<UiCanvasSystem>().LayoutAll();

        var overflows = new List<string>();
        foreach ((string where, Text text, string content) in texts)
        {
            Vector2 box = text.GetComponent<RectTransform>()!.Size;
            List<string> lines = TextLayout.BreakLines(content, text.FontSize, box.X, text.Wrap, Measurer);
            float widest = lines.Max(l => Measurer.MeasureWidth(l, text.FontSize));
            float tall = lines.Count * text.FontSize * text.LineSpacing;
            if (widest > box.X + 0.5f || tall > box.Y + 0.5f)
                overflows.Add($"{where} \"{content}\": {lines.Count} line(s) {widest:0}x{tall:0} in a box of {box.X:0}x{box.Y:0}");
        }
        // With no texts gathered the overflow list would be empty and the next assertion would
        // pass without having checked a thing.
        Assert.True(texts.Count > 20, "too few texts found to judge the screens");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    private static void ShowAll(SceneObject node)
    {
        node.SetActive(true);
        foreach (SceneObject child in node.Children) ShowAll(child);
    }
}
