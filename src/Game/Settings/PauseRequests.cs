using Engine.Hosting;
using Engine.Scenes;
using Game.Managers;

namespace Game.Settings;

/// <summary>
/// Carries out what the player chose in the pause menu once the game runs again: a restart tears the level
/// down through the usual loop, which brings it up again at its start.
/// </summary>
public sealed class PauseRequests : Component
{
    protected override void Update(float deltaTime)
    {
        if (Runtime.FindService<PauseState>() is not { } pause) return;
        PauseRequest request = pause.TakeRequest();
        if (request == PauseRequest.None || !GameManager.HasInstance) return;
        // A level left from the pause menu ends as a restart, never as a loss or a win.
        GameManager.StopGame(GameResult.Retart);
        GameManager.ResetGame();
    }
}
