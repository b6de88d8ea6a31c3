using System.Globalization;
using Engine.UI;
using Game.Managers;
using Game.World;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>The number of the level being played, written each time its window opens.</summary>
public sealed class CurrentLevelView : WindowView
{
    public Text? _levelText;
    public SessionManager? sessionManager;

    /// <summary>The text, with {0} for the level number.</summary>
    public string format = "Level {0}";

    public override void OnInit() => sessionManager = GameManager.TryManager<SessionManager>();

    public override void OnOpen()
    {
        if (_levelText != null && sessionManager != null)
            _levelText.Content = string.Format(CultureInfo.InvariantCulture, format, sessionManager.CurrentLevel);
    }
}
