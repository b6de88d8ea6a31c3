using Engine.Input;

namespace Engine.Hosting;

/// <summary>What the pause menu may ask for when the game resumes.</summary>
public enum PauseRequest
{
    None,

    /// <summary>Leave the level and bring it up again at its start.</summary>
    RestartLevel,
}

/// <summary>
/// The game paused by the player (a pause key) or by the window losing focus. While paused the host does
/// not step the runtime at all, so game time, real-time effects and the level's time limit all stand still.
/// The keys are the game's to set from its bindings.
/// </summary>
public sealed class PauseState
{
    public bool Paused { get; private set; }

    /// <summary>True when the pause came from the window losing focus rather than from the player.</summary>
    public bool FromFocusLoss { get; private set; }

    /// <summary>Keys that pause and resume.</summary>
    public HashSet<Key> ToggleKeys { get; } = [Key.Escape, Key.GamepadStart];

    public HashSet<Key> RestartKeys { get; } = [Key.R];

    /// <summary>Whether losing focus pauses (a setting).</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Pausing is not offered (a developer mode, a bot run).</summary>
    public bool Allowed { get; set; } = true;

    /// <summary>What the player chose in the pause menu; the game takes it once it runs again.</summary>
    public PauseRequest Request { get; private set; }

    public event Action<bool>? Changed;

    public void Pause(bool fromFocusLoss = false)
    {
        if (Paused || !Allowed) return;
        Paused = true;
        FromFocusLoss = fromFocusLoss;
        Changed?.Invoke(true);
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        FromFocusLoss = false;
        Changed?.Invoke(false);
    }

    /// <summary>Reads this frame's pause keys and the window's focus; returns whether the game is paused now.</summary>
    public bool Update(InputState input, bool windowFocused)
    {
        if (!windowFocused && PauseOnFocusLoss) Pause(fromFocusLoss: true);
        if (!Paused)
        {
            if (Pressed(input, ToggleKeys)) Pause();
            return Paused;
        }
        if (Pressed(input, ToggleKeys)) Resume();
        else if (Pressed(input, RestartKeys)) ResumeWith(PauseRequest.RestartLevel);
        return Paused;
    }

    /// <summary>The request made in the pause menu, handed out once.</summary>
    public PauseRequest TakeRequest()
    {
        PauseRequest request = Request;
        Request = PauseRequest.None;
        return request;
    }

    private void ResumeWith(PauseRequest request)
    {
        Request = request;
        Resume();
    }

    private static bool Pressed(InputState input, HashSet<Key> keys)
    {
        foreach (Key key in keys)
            if (input.GetKeyDown(key)) return true;
        return false;
    }
}
