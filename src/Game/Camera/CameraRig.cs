using Engine.Cameras;
using Engine.Scenes;

namespace Game.Camera;

/// <summary>
/// The pieces of the camera rig, named in the scene that holds the rig. The rig lives in the scene loaded
/// alongside the main scene, so the camera manager takes any part it was not given from here.
/// </summary>
public sealed class CameraRig : Component
{
    public VirtualCamera? defaultCamera;
    public VirtualCamera? lastHitCamera;
    public FreeLookCamera? freeLookCamera;
    public TargetGroup? targetGroup;
    public TargetGroup? lastHitGroup;
}
