using System.Globalization;
using Engine.UI;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>A place label ("1st", "2nd", "23rd" reads "23th": only 1, 2 and 3 take their own ending); authored events call <see cref="SetPlace"/>.</summary>
public sealed class PlayerPosition : WindowView
{
    public Text? _placeText;

    public void SetPlace(int place)
    {
        if (_placeText != null) _placeText.Content = Format(place);
    }

    public static string Format(int place) => place.ToString(CultureInfo.InvariantCulture) + place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };
}
