using Game.World.Levels;

namespace Game.World;

public sealed partial class WorldManager
{
    /// <summary>
    /// Level numbers 1..F play the first levels in order; higher numbers loop through the cycling levels.
    /// A number below 1, or above F with no cycling levels, has no level.
    /// </summary>
    public LevelData GetLevelSettings(int levelNumber)
    {
        if (levelNumber < 1)
            throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber, $"Level number {levelNumber} has no level: level numbers start at 1.");
        if (levelNumber <= firstLevels.Count) return Checked(firstLevels[levelNumber - 1], nameof(firstLevels), levelNumber - 1);
        if (cyclingLevels.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber,
                $"Level number {levelNumber} has no level: the world manager has {firstLevels.Count} first levels and no cycling levels. Add levels to its cyclingLevels list.");
        int index = (levelNumber - firstLevels.Count - 1) % cyclingLevels.Count;
        return Checked(cyclingLevels[index], nameof(cyclingLevels), index);
    }

    private static LevelData Checked(LevelData? level, string listName, int index) =>
        level ?? throw new InvalidOperationException($"The world manager's {listName}[{index}] is empty; point it at a level.");
}
