namespace Game.Modes;

/// <summary>
/// The scenes of a run in build order (content/build.json): the main scene at 0, the scene that loads
/// alongside it at 1, then the level scenes.
/// </summary>
public sealed class BuildList
{
    public List<string> scenes = new();
}
