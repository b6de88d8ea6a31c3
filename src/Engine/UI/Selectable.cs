using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A UI element that takes pointer presses: buttons and sliders.</summary>
public abstract class Selectable : Component
{
    private bool isInteractable = true;

    /// <summary>Off, the element takes no press; one held when it turns off ends without its effect.</summary>
    public bool Interactable
    {
        get => isInteractable;
        set
        {
            if (isInteractable == value) return;
            isInteractable = value;
            if (!value) OnMadeInert();
        }
    }

    /// <summary>True between a press taken by this element and the release of that finger.</summary>
    public bool IsPressed { get; private set; }

    internal void Press(Vector2 canvasPoint)
    {
        IsPressed = true;
        OnPressed(canvasPoint);
    }

    internal void Drag(Vector2 canvasPoint) => OnDragged(canvasPoint);

    internal void Release(Vector2 canvasPoint, bool stillOver, bool canceled)
    {
        IsPressed = false;
        OnReleased(canvasPoint, stillOver && !canceled);
    }

    protected virtual void OnPressed(Vector2 canvasPoint) { }
    protected virtual void OnDragged(Vector2 canvasPoint) { }
    protected virtual void OnReleased(Vector2 canvasPoint, bool releasedOver) { }

    /// <summary>Turned off (greyed): drop any pressed look at once, without waiting for the finger to lift.</summary>
    protected virtual void OnMadeInert() { }
}
