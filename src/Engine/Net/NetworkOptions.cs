namespace Engine.Net;

/// <summary>What the host allows of the network; with <see cref="Offline"/> set, nothing sends a request.</summary>
public sealed class NetworkOptions
{
    public bool Offline { get; set; }
}
