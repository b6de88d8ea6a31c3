namespace Engine.Scenes;

/// <summary>
/// The app going into the background and coming back (on the desktop: the window losing and regaining
/// focus). The host reports it; game code listens.
/// </summary>
public sealed class ApplicationFocus
{
    public bool IsPaused { get; private set; }

    public event Action<bool>? PauseChanged;

    /// <summary>Called by the host; raises <see cref="PauseChanged"/> only on a change.</summary>
    public void Report(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }
}
