using System.Globalization;
using Engine.Tweens;
using Engine.UI;
using Game.Managers;
using Game.Progress;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>The player's money; a change counts the shown number over to the new total in <see cref="changeDuration"/>.</summary>
public sealed class MoneyView : WindowView
{
    public Text? _moneyText;
    public float changeDuration = 1f;

    private PlayerDataManager? playerData;
    private int shown;

    /// <summary>The number on screen right now.</summary>
    public int Shown => shown;

    public override void OnInit()
    {
        playerData = GameManager.TryManager<PlayerDataManager>();
        if (playerData == null) return;
        Show(playerData.GetCurrentMoney());
        playerData.MoneyAmountChanged += OnMoneyChanged;
    }

    protected override void OnDestroy()
    {
        if (playerData != null) playerData.MoneyAmountChanged -= OnMoneyChanged;
    }

    private void OnMoneyChanged(int amount) =>
        // Not stored: a second change while one counts starts its own count into the same text.
        TweenSystem.Of(Runtime).To(() => shown, Show, amount, changeDuration).SetTarget(this);

    private void Show(int money)
    {
        shown = money;
        if (_moneyText != null) _moneyText.Content = money.ToString(CultureInfo.InvariantCulture);
    }
}
