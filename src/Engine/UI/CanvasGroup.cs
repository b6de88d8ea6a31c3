using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies with the groups above it, and a group that is not
/// interactable or does not block raycasts hides its elements from the pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float Alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons and sliders below react to presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Elements below can be hit by the pointer at all (when false, presses fall through to what lies beneath).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
