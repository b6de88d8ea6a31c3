using Engine.Scenes;
using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The fill rectangle's right anchor
/// and the handle's anchors follow the value; pressing or dragging on the slider sets it.
/// </summary>
public sealed class Slider : Selectable
{
    private float current;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Stretched from the left of the slider to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => Math.Clamp(current, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        set
        {
            float before = Value;
            current = float.IsNaN(value) ? MinValue : value;
            SyncVisuals();
            if (Value != before) RaiseChanged();
        }
    }

    /// <summary>The value as a fraction of the range, 0 at <see cref="MinValue"/>.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    /// <summary>Puts the fill and handle where the value says; the layout calls this before placing them.</summary>
    public void SyncVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null) FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
        if (HandleRect != null) HandleRect.SetAnchors(HandleRect.AnchorMin with { X = t }, HandleRect.AnchorMax with { X = t });
    }

    protected override void OnPressed(Vector2 canvasPoint) => SetFromPoint(canvasPoint);
    protected override void OnDragged(Vector2 canvasPoint) => SetFromPoint(canvasPoint);

    private void SetFromPoint(Vector2 canvasPoint)
    {
        if (!Interactable) return;
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect == null || rect.WorldRect.Width <= 0) return;
        NormalizedValue = (canvasPoint.X - rect.WorldRect.X) / rect.WorldRect.Width;
    }

    private void RaiseChanged()
    {
        try { ValueChanged?.Invoke(Value); }
        catch (Exception e) { GameFaults.Report(Object, e, GameFaults.Describe(this, "value change")); }
    }
}
