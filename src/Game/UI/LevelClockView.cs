using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Managers;
using Game.World;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>
/// The time left of a level with a time limit, as minutes and seconds; hidden on a level without one, so
/// time running out never comes as a surprise. It turns to the warning colour for the last seconds.
/// </summary>
public sealed class LevelClockView : WindowView
{
    /// <summary>What is shown and hidden; a child, since this view's own object keeps running to decide.</summary>
    public SceneObject? _clock;
    public Text? _clockText;
    public float warningSeconds = 30f;
    public Color normalColor = new(0.957f, 0.965f, 0.984f);
    public Color warningColor = new(1f, 0.30f, 0.37f);

    private SessionManager? session;

    // The text is rebuilt only when the whole second changes, so the clock makes no garbage each frame.
    private int shownSeconds = -1;

    public override void OnInit() => session = GameManager.TryManager<SessionManager>();

    public override void OnOpen()
    {
        shownSeconds = -1;
        Show();
    }

    protected override void Update(float deltaTime) => Show();

    private void Show()
    {
        bool limited = session is { HasTimeLimit: true };
        if (_clock != null && _clock.ActiveSelf != limited) _clock.SetActive(limited);
        if (!limited || _clockText == null) return;
        float left = MathF.Max(0f, session!.MaxLevelTime - session.CurrentLevelTime);
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        _clockText.Content = string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
        _clockText.Color = left <= warningSeconds ? warningColor : normalColor;
    }
}
