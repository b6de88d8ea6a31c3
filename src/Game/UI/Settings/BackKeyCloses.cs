using Engine.Hosting;
using Engine.Scenes;
using Common.Input;
using WindowedUI.Core;

namespace Game.UI;

/// <summary>
/// The pause key (Escape, the gamepad's Start) closes the top window when it is one of the dialogs named
/// here, the settings and the pages they open, as a player expects of a dialog. While paused the key
/// belongs to the pause, which resumes and closes them all itself.
/// </summary>
public sealed class BackKeyCloses : Component
{
    public List<string> windows = new();

    protected override void Update(float deltaTime)
    {
        if (RootUI.MainUI is not { } root || root.CurrentOpenedWindows.Count == 0) return;
        if (Runtime.FindService<PauseState>() is { Paused: true }) return;
        if (Runtime.FindService<InputBindings>()?.Pressed(Runtime.Input, GameAction.Pause) != true) return;
        UIWindow top = root.CurrentOpenedWindows[^1];
        if (top.CurrentState == WindowState.Opened && windows.Contains(top.Name)) root.CloseWindow(top);
    }
}
