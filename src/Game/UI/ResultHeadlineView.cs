using Engine.UI;
using Game.Managers;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>An end screen's headline, saying how the level ended ("TIME OVER" rather than a plain defeat).</summary>
public sealed class ResultHeadlineView : WindowView
{
    public Text? _headline;

    /// <summary>The headline per result; a result without an entry keeps the authored text.</summary>
    public Dictionary<GameResult, string> headlines = new();

    private string authored = "";

    public override void OnInit() => authored = _headline?.Content ?? "";

    public override void OnOpen()
    {
        if (_headline == null) return;
        GameResult? result = GameManager.TryManager<UIManager>()?.LastResult;
        _headline.Content = result is GameResult r && headlines.TryGetValue(r, out string? text) ? text : authored;
    }
}
