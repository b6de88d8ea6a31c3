using Engine.Scenes;

namespace Game.World.Levels;

/// <summary>Describes one level to the game: the scene that holds it and its time limit.</summary>
public sealed class LevelData
{
    /// <summary>The level's own template; kept with the level for tools, the game never builds it.</summary>
    public ITemplate? levelTemplate;
    public string sceneName = "";
    public float maxLevelTime;

    public string SceneName => sceneName;

    /// <summary>Seconds the level may last; copied into the session.</summary>
    public float MaxLevelTime => maxLevelTime;

    public override string ToString() => $"level scene '{sceneName}'";
}
