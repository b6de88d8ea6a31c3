using Engine.Scenes;

namespace Game.Camera;

/// <summary>
/// A level's own say over the camera, put anywhere in its scene: which behaviours run there and how far
/// the orbit may turn, as its walls and open sides allow. A level without one uses the camera manager's.
/// </summary>
public sealed class LevelCamera : Component
{
    public CameraBehaviour cameraBehaviours;

    /// <summary>Degrees the orbit may turn either way from behind the level's forward (+z); 0 leaves it free.</summary>
    public float orbitLimit;
}
