namespace Engine.Hosting;

/// <summary>What the game asks of the window (the settings' fullscreen switch); the desktop host follows it.</summary>
public sealed class DisplayRequests
{
    /// <summary>Fullscreen wanted (true), the window wanted (false), or no wish.</summary>
    public bool? Fullscreen { get; set; }
}
