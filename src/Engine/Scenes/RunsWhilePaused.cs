namespace Engine.Scenes;

/// <summary>
/// Marks an object whose tree keeps running while the game is paused (the UI canvas with the pause and
/// settings windows): its components update, start and run their routines, and tweens aimed at it play,
/// all on the frame's real time (<see cref="Time.GameClock.UiDeltaTime"/>). Everything else holds.
/// </summary>
public sealed class RunsWhilePaused : Component
{
    /// <summary>True when <paramref name="obj"/> or one of its parents carries an enabled marker.</summary>
    public static bool Covers(SceneObject? obj)
    {
        for (SceneObject? at = obj; at != null; at = at.Parent)
            if (at.GetComponent<RunsWhilePaused>() is { Enabled: true }) return true;
        return false;
    }
}
