using Engine.Cameras;
using Engine.Scenes;
using Engine.Timeline;

namespace Game.World.Levels;

/// <summary>The one level object of a level scene: the player's start, its stages in play order and its end.</summary>
public sealed class Level : Component
{
    public Transform? _playerPosition;
    public List<Stage> stages = new();
    public Transform? _endPosition;
    public Director? cutScene;
    public VirtualCamera? cutSceneCamera;
    public EnvironmentSettings? environment;

    /// <summary>The floor area enemies plan their paths over; without one, they walk straight at their goal.</summary>
    public Engine.Navigation.GridGraphSettings? navigationGrid;

    public Transform PlayerPosition => _playerPosition ?? Transform;
    public List<Stage> Stages => stages;
    public Transform EndPosition => _endPosition ?? PlayerPosition;
    public Director? CutScene => cutScene;
    public VirtualCamera? CutSceneCamera => cutSceneCamera;
    public EnvironmentSettings? Environment => environment;
}
