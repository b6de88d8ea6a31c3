using Common.Input;
using Engine.Input;
using Engine.UI;
using Game.Managers;
using WindowedUI.Views;

namespace Game.Replay;

/// <summary>
/// The lose screen's "why was I hit?" button: plays the last blow; hidden when no blow is recorded (time ran
/// out unhurt). Its keys and the replay's binding press it.
/// </summary>
public sealed class ReplayButtonView : WindowView
{
    public Button? replayButton;

    /// <summary>Keys that press the button (a keyboard's or a gamepad's).</summary>
    public List<Key> pressKeys = new();

    public override void OnInit() => replayButton?.AddListener(Play);

    public override void OnOpen() => replayButton?.Object.SetActive(GameManager.TryManager<FightReplay>()?.HasBlow == true);

    protected override void Update(float deltaTime)
    {
        if (replayButton is not { Object.ActiveInHierarchy: true }) return;
        if (Runtime.FindService<InputBindings>()?.Pressed(Runtime.Input, GameAction.Replay) == true)
        {
            Play();
            return;
        }
        foreach (Key key in pressKeys)
            if (Runtime.Input.GetKeyDown(key))
            {
                Play();
                return;
            }
    }

    private static void Play() => GameManager.TryManager<FightReplay>()?.Show();
}
