namespace Game.World.Levels;

/// <summary>Describes one level to the game: the scene that holds it and its time limit.</summary>
public sealed class LevelData
{
    public string sceneName = "";
    public float maxLevelTime;

    public string SceneName => sceneName;

    /// <summary>Seconds the level may last; copied into the session.</summary>
    public float MaxLevelTime => maxLevelTime;

    public override string ToString() => $"level scene '{sceneName}'";
}
