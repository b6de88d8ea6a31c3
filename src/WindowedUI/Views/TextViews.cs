using System.Globalization;
using Engine.UI;

namespace WindowedUI.Views;

/// <summary>A view that writes into one text; numbers go through <see cref="SetText(string)"/> so overrides apply to them too.</summary>
public abstract class TextView : WindowView
{
    public Text? _attachedText;

    public virtual void SetText(string text)
    {
        if (_attachedText != null) _attachedText.Content = text;
    }

    public void SetText(int value) => SetText(value.ToString(CultureInfo.InvariantCulture));
    public void SetText(float value) => SetText(value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>A text view that frames every text with a prefix and a suffix ("x" + 5 + " coins").</summary>
public abstract class FormatedTextView : TextView
{
    public string prefix = "";
    public string suffix = "";

    public override void SetText(string text) => base.SetText(prefix + text + suffix);
}
