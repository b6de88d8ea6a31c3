using Engine.Timeline;

namespace Game.World.Levels;

/// <summary>A cut-scene played during a stage's fight, at a time of fight time.</summary>
public sealed class TimedDirectorEntry
{
    public Director? Director;
    public float StartTime;
}
