using Engine.Scenes;

namespace Game.World.Levels;

/// <summary>
/// One fight of a level: where the player stands and leaves from, the enemies standing ready, the points
/// that release more during the fight, its cut-scenes, and how long the walks into and out of it last.
/// </summary>
public sealed class Stage : Component
{
    public Transform? _playerPosition;
    public Transform? _endPosition;
    public float startTime;
    public float finishTime;
    public List<SpawnPosition> _enemyDefaultPositions = new();
    public List<MultiSpawnPosition> _enemySpawnPoints = new();
    public List<TimedDirectorEntry> _cutScenes = new();

    public Transform PlayerPosition => _playerPosition ?? Transform;
    public Transform EndPosition => _endPosition ?? PlayerPosition;
    public float StartTime => startTime;
    public float FinishTime => finishTime;
    public List<SpawnPosition> EnemyDefaultPositions => _enemyDefaultPositions;
    public List<MultiSpawnPosition> EnemySpawnPoints => _enemySpawnPoints;
    public List<TimedDirectorEntry> CutScenes => _cutScenes;

    /// <summary>Refills both position lists from the active spawn points on this stage and below it, in hierarchy order.</summary>
    public void CollectPositions()
    {
        _enemyDefaultPositions.Clear();
        _enemySpawnPoints.Clear();
        _enemyDefaultPositions.AddRange(Object.GetComponentsInChildren<SpawnPosition>());
        _enemySpawnPoints.AddRange(Object.GetComponentsInChildren<MultiSpawnPosition>());
    }
}
