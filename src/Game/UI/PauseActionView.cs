using Engine.Hosting;
using Engine.Input;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>What a button of the pause window does.</summary>
public enum PauseAction
{
    Resume,
    RestartLevel,
    Home,
}

/// <summary>A pause window button: resumes, or resumes with a restart of the level or a return home.</summary>
public sealed class PauseActionView : ButtonView
{
    public PauseAction action;

    /// <summary>Keys that press the button (a keyboard's or a gamepad's), so a gamepad reaches every choice.</summary>
    public List<Key> pressKeys = new();

    // Runs in paused frames: the window is under the canvas that runs while paused.
    protected override void Update(float deltaTime)
    {
        if (EndScreenReset.AnyDown(Runtime, pressKeys)) OnButtonPress();
    }

    public override void OnButtonPress()
    {
        if (Runtime.FindService<PauseState>() is not { Paused: true } pause) return;
        switch (action)
        {
            case PauseAction.Resume: pause.Resume(); break;
            case PauseAction.RestartLevel: pause.ResumeWith(PauseRequest.RestartLevel); break;
            case PauseAction.Home: pause.ResumeWith(PauseRequest.Home); break;
            default: throw new ArgumentOutOfRangeException(nameof(action), action, null);
        }
    }
}
