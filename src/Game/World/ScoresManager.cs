using Game.Managers;

namespace Game.World;

/// <summary>A place in the manager list for scores; it has no behaviour of its own yet.</summary>
public sealed class ScoresManager : AManager
{
}
