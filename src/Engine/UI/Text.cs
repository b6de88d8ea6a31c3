namespace Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text on a UI element. Font size is in canvas units (the height of a line before spacing).</summary>
public sealed class Text : Graphic
{
    private string shown = "";

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => shown;
        set => shown = value ?? "";
    }

    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the width; otherwise only at explicit line feeds.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    internal TextLineCache Layout { get; } = new();
}
