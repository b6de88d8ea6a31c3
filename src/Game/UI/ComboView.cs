using System.Globalization;
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Game.Actors;
using Game.Managers;
using Game.World;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>
/// The combo: a bar for the time left to chain the next blow, and "x{0}" that shows and shakes while the
/// combo runs and hides, back at rest, when it drops to zero.
/// </summary>
public sealed class ComboView : WindowView
{
    public Image? progressSlider;
    public Text? counterText;
    public float shakeStrength = 10f;
    public bool isShaking;
    public Tween? shakeTween;
    public PlayerManager? playerManager;
    public Actor? player;
    public ActorPlayerHit? playerHit;

    /// <summary>Optional: the counter's whole badge (backing and text), shown and hidden with it.</summary>
    public Engine.Scenes.SceneObject? counterBadge;

    // A shake moves the text off its authored place; this is where it rests.
    private Vector2 restPosition;

    // The text is rebuilt only when the count changes, so a steady combo makes no garbage each frame.
    private int shownCount = -1;

    public override void OnInit()
    {
        playerManager = GameManager.TryManager<PlayerManager>();
        RectTransform? rect = counterText?.GetComponent<RectTransform>();
        if (rect != null) restPosition = rect.AnchoredPosition;
    }

    public override void OnOpen()
    {
        player = playerManager?.SpawnedActor;
        playerHit = player?.Optional<ActorPlayerHit>();
        shakeTween?.Kill();
        shakeTween = null;
        isShaking = false;
        shownCount = -1;
        ResetCounterPosition();
        SetCounterShown(false);
    }

    protected override void Update(float deltaTime)
    {
        if (playerHit == null || counterText == null) return;
        if (progressSlider != null)
            progressSlider.FillAmount = playerHit.AttackStacksMaxTime > 0f ? playerHit.AttackStacksTimeLeft / playerHit.AttackStacksMaxTime : 0f;
        if (playerHit.ComboCounter != shownCount)
        {
            shownCount = playerHit.ComboCounter;
            counterText.Content = string.Format(CultureInfo.InvariantCulture, "x{0}", shownCount);
        }
        if (playerHit.ComboCounter > 0 && !isShaking)
        {
            SetCounterShown(true);
            shakeTween = counterText.Transform.TweenShakePosition(100f, shakeStrength, 10, 90f, fadeOut: false);
            isShaking = true;
            return;
        }
        if (playerHit.ComboCounter == 0 && isShaking)
        {
            shakeTween?.Kill();
            shakeTween = null;
            ResetCounterPosition();
            isShaking = false;
            SetCounterShown(false);
        }
    }

    private void ResetCounterPosition()
    {
        RectTransform? rect = counterText?.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = restPosition;
    }

    private void SetCounterShown(bool shown)
    {
        counterText?.Object.SetActive(shown);
        counterBadge?.SetActive(shown);
    }
}
