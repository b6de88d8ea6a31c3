using Engine.Scenes;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A pressable element. A click is a press on the button released over it; while held, the target graphic
/// is tinted by <see cref="PressedTint"/>.
/// </summary>
public sealed class Button : Selectable, Engine.Diagnostics.ILiveCount
{
    private readonly List<Action> clickListeners = new();
    private Graphic? chosenGraphic;

    /// <summary>The graphic tinted on press; the first graphic on the button's object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => chosenGraphic ?? GetComponent<Graphic>();
        set => chosenGraphic = value;
    }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public void AddListener(Action onClick) => clickListeners.Add(onClick);
    public void RemoveListener(Action onClick) => clickListeners.Remove(onClick);

    /// <summary>Click listeners added and not removed (leak checks).</summary>
    public int LiveCount => clickListeners.Count;

    /// <summary>Runs the click listeners in the order they were added. A failing listener is reported as a fault and the rest still run.</summary>
    public void Click()
    {
        Object.Runtime?.Service<ButtonClicks>().Raise(this);
        foreach (Action listener in clickListeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { GameFaults.Report(Object, e, GameFaults.Describe(this, "click")); }
        }
    }

    protected override void OnPressed(Vector2 canvasPoint) => SetTint(PressedTint);

    protected override void OnReleased(Vector2 canvasPoint, bool releasedOver)
    {
        SetTint(Color.White);
        if (releasedOver && Interactable) Click();
    }

    protected internal override void OnDisable() => SetTint(Color.White);

    protected override void OnMadeInert() => SetTint(Color.White);

    private void SetTint(Color tint)
    {
        Graphic? graphic = TargetGraphic;
        if (graphic != null) graphic.Tint = tint;
    }
}
