using Engine.Input;

namespace Engine.Hosting;

/// <summary>What the pause menu may ask for when the game resumes.</summary>
public enum PauseRequest
{
    None,

    /// <summary>Leave the level and bring it up again at its start.</summary>
    RestartLevel,

    /// <summary>Leave the level for the home screen.</summary>
    Home,
}

/// <summary>
/// The game paused by the player (a pause key, the pause window) or by the window losing focus. The
/// runtime reads it at the start of each frame: a paused frame keeps game time, the game's real time and
/// all level logic still, while the UI runs on (see <see cref="Scenes.RunsWhilePaused"/>).
/// The keys are the game's to set from its bindings.
/// </summary>
public sealed class PauseState : Engine.Diagnostics.ILiveCount
{
    private bool focusLost;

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

    /// <summary>
    /// Whether there is something to pause now; the game clears it while no level is being fought (the
    /// home screen, an end screen), so neither a key nor a lost focus pauses there.
    /// </summary>
    public bool Offered { get; set; } = true;

    /// <summary>What the player chose in the pause menu; the game takes it once it runs again.</summary>
    public PauseRequest Request { get; private set; }

    public event Action<bool>? Changed;

    public int LiveCount => Changed?.GetInvocationList().Length ?? 0;

    public void Pause(bool fromFocusLoss = false)
    {
        if (Paused || !Allowed || !Offered) return;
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

    /// <summary>Resumes and leaves <paramref name="request"/> for the game to carry out when it runs again.</summary>
    public void ResumeWith(PauseRequest request)
    {
        if (!Paused) return;
        Request = request;
        Resume();
    }

    /// <summary>The host reports that the window lost the focus it had; the next frame pauses if the setting says so.</summary>
    public void ReportFocusLost() => focusLost = true;

    /// <summary>Reads this frame's pause keys and a reported focus loss; returns whether the frame is paused.</summary>
    public bool Update(InputState input)
    {
        if (focusLost && PauseOnFocusLoss) Pause(fromFocusLoss: true);
        focusLost = false;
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

    private static bool Pressed(InputState input, HashSet<Key> keys)
    {
        foreach (Key key in keys)
            if (input.GetKeyDown(key)) return true;
        return false;
    }
}
