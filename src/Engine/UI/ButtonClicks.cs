namespace Engine.UI;

/// <summary>
/// Every button click of a runtime, before the button's own listeners run: for whoever answers all clicks
/// alike (the click sound). Reach it as <c>runtime.Service&lt;ButtonClicks&gt;()</c>.
/// </summary>
public sealed class ButtonClicks
{
    public event Action<Button>? Clicked;

    internal void Raise(Button button) => Clicked?.Invoke(button);
}
