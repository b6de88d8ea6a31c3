using Engine.UI;
using WindowedUI.Views;

namespace Game.Modes;

/// <summary>Shows a slider's value as a whole number between the view's prefix and suffix.</summary>
public sealed class ShowcaseVolumeView : FormatedTextView
{
    public Slider? _slider;

    public override void OnInit()
    {
        if (_slider == null) return;
        _slider.ValueChanged += value => SetText((int)MathF.Round(value));
        SetText((int)MathF.Round(_slider.Value));
    }
}
