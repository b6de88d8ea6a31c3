namespace Engine.Diagnostics;

/// <summary>
/// A frame system or service that holds items registered by scene objects (bodies, cameras, voices...).
/// Its count, read between levels, shows what a level left behind.
/// </summary>
public interface ILiveCount
{
    /// <summary>How many items it holds now.</summary>
    int LiveCount { get; }
}
