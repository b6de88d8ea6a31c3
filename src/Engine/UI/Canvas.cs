using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale by the smaller of the width and height ratios: the whole reference frame always fits.</summary>
    Expand,
    /// <summary>Blend the width and height ratios in log space by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI tree. Its rectangle is the whole window, measured in canvas units: the window's pixels
/// divided by <see cref="ScaleFactor"/>, so layouts authored for <see cref="ReferenceResolution"/> fit any window.
///
/// The default, <see cref="CanvasScaleMode.Expand"/>, scales by the smaller ratio: the screens are authored for
/// a portrait phone, and on a wide desktop window or a squat one this keeps every element authored inside the
/// reference frame on screen and unclipped; edge-anchored elements simply move apart.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 matches the width, 1 the height (only with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order; later ones on top and first to be hit.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Window size in pixels the last layout was made for.</summary>
    public Vector2 ScreenSize { get; private set; }

    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float byWidth = screenSize.X / ReferenceResolution.X;
        float byHeight = screenSize.Y / ReferenceResolution.Y;
        if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(byWidth, byHeight);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Exp(MathF.Log(byWidth) * (1f - match) + MathF.Log(byHeight) * match);
    }

    internal void SetScreen(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        ScaleFactor = ComputeScaleFactor(screenSize);
    }

    /// <summary>Canvas units to window pixels with the origin at the top-left (how renderers address the screen).</summary>
    public UiRect ToScreenPixels(UiRect canvasRect) =>
        new(canvasRect.X * ScaleFactor, ScreenSize.Y - canvasRect.YMax * ScaleFactor, canvasRect.Width * ScaleFactor, canvasRect.Height * ScaleFactor);

    /// <summary>Window pixels from the bottom-left (pointer positions) to canvas units.</summary>
    public Vector2 FromPointerPixels(Vector2 pixels) => pixels / ScaleFactor;

    protected internal override void OnEnable() => Runtime.System<UiCanvasSystem>().Register(this);
    protected internal override void OnDisable() => Runtime.System<UiCanvasSystem>().Unregister(this);
}
