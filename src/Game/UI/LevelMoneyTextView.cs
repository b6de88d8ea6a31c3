using System.Globalization;
using Engine.Tweens;
using Engine.UI;
using Game.Audio;
using Game.Managers;
using Game.World;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>The money a won level pays, shown as "+0" for a moment after the screen opens and then counted up to the full amount.</summary>
public sealed class LevelMoneyTextView : WindowView
{
    public Text? _moneyText;
    public float _showDelay;
    public float _showTime;
    public int _winMoney;
    public Sequence? moneyTweener;
    public int currentMoney;

    /// <summary>The sound of each counted step (the sound bank spaces repeats out); empty for none.</summary>
    public string tickSound = SoundNames.MoneyTick;

    public override void OnInit() => _winMoney = GameManager.TryManager<SessionManager>()?.WinMoney ?? 0;

    public override void OnOpen()
    {
        if (moneyTweener is { IsPlaying: true }) moneyTweener.Kill();
        SetText(0);
        _winMoney = GameManager.TryManager<SessionManager>()?.WinMoney ?? 0;
        TweenSystem tweens = TweenSystem.Of(Runtime);
        moneyTweener = tweens.Sequence()
            .AppendInterval(_showDelay)
            .Append(tweens.To(() => currentMoney, Step, _winMoney, _showTime));
    }

    public void SetText(int money)
    {
        currentMoney = money;
        if (_moneyText != null) _moneyText.Content = string.Format(CultureInfo.InvariantCulture, "+{0}", money);
    }

    private void Step(int money)
    {
        bool changed = money != currentMoney;
        SetText(money);
        if (changed && tickSound.Length > 0) GameAudio.Of(Runtime).Play(tickSound);
    }
}
