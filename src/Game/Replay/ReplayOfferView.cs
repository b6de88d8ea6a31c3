using Engine.Hosting;
using Engine.Replay;
using Engine.UI;
using Game.Managers;
using WindowedUI.Views;

namespace Game.Replay;

/// <summary>
/// The play-time button that opens the "why was I hit?" replay for a while after a blow lands, for a mouse
/// or a finger (the replay key works too). The canvas takes the press, so the click strikes nobody.
/// </summary>
public sealed class ReplayOfferView : WindowView
{
    public Button? offerButton;
    public Text? label;

    public override void OnInit() => offerButton?.AddListener(Play);

    public override void OnOpen() => offerButton?.Object.SetActive(false);

    protected override void Update(float deltaTime)
    {
        if (offerButton == null) return;
        ReplayPlayer? player = Runtime.FindService<ReplayPlayer>();
        // Not while paused: the pause window is over it, and a press through the pause would start the replay there.
        bool offered = player is { Playing: false } && GameManager.IsGameActive && Runtime.Clock.RealTime < player.OfferUntil &&
            Runtime.FindService<PauseState>() is not { Paused: true };
        if (offered && label != null && !string.Equals(label.Content, player!.OfferText, StringComparison.Ordinal)) label.Content = player.OfferText;
        if (offerButton.Object.ActiveSelf != offered) offerButton.Object.SetActive(offered);
    }

    private static void Play() => GameManager.TryManager<FightReplay>()?.Show();
}
