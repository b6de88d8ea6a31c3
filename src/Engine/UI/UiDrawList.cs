using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum UiDrawKind
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
    TextLine,
}

/// <summary>
/// One thing to draw, in window pixels with the origin at the top-left. The colour already carries the canvas
/// groups' alpha and any pressed tint. A shape with <see cref="ClipWidth"/> below its width shows only its left part.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    UiRect Pixels,
    Color Color,
    float CornerRadius = 0f,
    float ClipWidth = float.PositiveInfinity,
    string? Text = null,
    float FontSize = 0f);

/// <summary>Turns the laid-out canvases into draw commands; a renderer only has to paint them in order.</summary>
public static class UiDrawList
{
    private static readonly ApproximateTextMeasurer Approximate = new();

    /// <summary>The frame's commands, bottom-most first; text is broken and aligned with <paramref name="measurer"/> (the drawing font).</summary>
    public static List<UiDrawCommand> Build(UiCanvasSystem system, ITextMeasurer? measurer = null)
    {
        var commands = new List<UiDrawCommand>();
        Build(system, measurer, commands);
        return commands;
    }

    /// <summary>The same into a list the caller keeps (cleared first), so a renderer drawing every frame reuses one.</summary>
    public static void Build(UiCanvasSystem system, ITextMeasurer? measurer, List<UiDrawCommand> into)
    {
        into.Clear();
        Builder builder = builderOfThisThread ??= new Builder();
        builder.Into = into;
        builder.Measurer = measurer ?? Approximate;
        try
        {
            IReadOnlyList<Canvas> canvases = system.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                builder.Canvas = canvases[i];
                UiTreeWalk.Walk(canvases[i], builder.Visit);
            }
        }
        finally
        {
            builder.Into = null;
            builder.Canvas = null;
        }
    }

    // One visitor per thread, made once: a lambda over the list, the canvas and the measurer was a new
    // closure and delegate per canvas per frame. Per thread because tests build lists in parallel.
    [ThreadStatic] private static Builder? builderOfThisThread;

    private sealed class Builder
    {
        public List<UiDrawCommand>? Into;
        public Canvas? Canvas;
        public ITextMeasurer Measurer = Approximate;
        public readonly UiTreeWalk.Visitor Visit;

        public Builder() => Visit = (RectTransform element, in UiInherited inherited) => AddElement(Into!, Canvas!, element, inherited.Alpha, Measurer);
    }

    private static void AddElement(List<UiDrawCommand> into, Canvas canvas, RectTransform element, float alpha, ITextMeasurer measurer)
    {
        // Through the object's own list: asking for the graphics would build a new list per element per frame.
        IReadOnlyList<Engine.Scenes.Component> components = element.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || graphic.IsDestroyed || !graphic.IsActiveAndEnabled) continue;
            Color color = graphic.Color * graphic.Tint;
            color = color with { A = color.A * alpha };
            if (color.A <= 0.001f) continue;
            if (graphic is Image image) AddImage(into, canvas, element, image, color);
            else if (graphic is Text text) AddText(into, canvas, element, text, color, measurer);
        }
    }

    private static void AddImage(List<UiDrawCommand> into, Canvas canvas, RectTransform element, Image image, Color color)
    {
        if (image.FillAmount <= 0f) return;
        UiRect pixels = canvas.ToScreenPixels(element.WorldRect);
        if (pixels.Width <= 0 || pixels.Height <= 0) return;
        float clip = image.FillAmount >= 1f ? float.PositiveInfinity : pixels.Width * image.FillAmount;
        float scale = canvas.ScaleFactor * MathF.Min(MathF.Abs(element.WorldScale.X), MathF.Abs(element.WorldScale.Y));
        UiDrawCommand command = image.Shape switch
        {
            ImageShape.Circle => new UiDrawCommand(UiDrawKind.Ellipse, pixels, color, ClipWidth: clip),
            ImageShape.RoundedRectangle => new UiDrawCommand(UiDrawKind.RoundedRectangle, pixels, color,
                MathF.Min(image.CornerRadius * scale, MathF.Min(pixels.Width, pixels.Height) * 0.5f), clip),
            _ => new UiDrawCommand(UiDrawKind.Rectangle, pixels, color, ClipWidth: clip),
        };
        into.Add(command);
    }

    private static void AddText(List<UiDrawCommand> into, Canvas canvas, RectTransform element, Text text, Color color, ITextMeasurer measurer)
    {
        if (text.Content.Length == 0) return;
        UiRect box = element.WorldRect;
        float fontSize = text.FontSize * MathF.Abs(element.WorldScale.Y);
        if (fontSize <= 0f) return;
        TextLineCache layout = text.Layout;
        layout.Refresh(text.Content, fontSize, box.Width, text.Wrap, measurer);
        IReadOnlyList<string> lines = layout.Lines;
        float lineHeight = fontSize * text.LineSpacing;
        float blockHeight = (lines.Count - 1) * lineHeight + fontSize;

        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => box.YMax,
            1 => box.Center.Y + blockHeight * 0.5f,
            _ => box.Y + blockHeight,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            float width = layout.Widths[i];
            float left = column switch
            {
                0 => box.X,
                1 => box.Center.X - width * 0.5f,
                _ => box.XMax - width,
            };
            float lineTop = top - i * lineHeight;
            var lineRect = new UiRect(left, lineTop - fontSize, width, fontSize);
            into.Add(new UiDrawCommand(UiDrawKind.TextLine, canvas.ToScreenPixels(lineRect), color,
                Text: lines[i], FontSize: fontSize * canvas.ScaleFactor));
        }
    }
}
