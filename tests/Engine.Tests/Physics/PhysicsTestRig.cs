/*
 * Sets up an EngineRuntime with one scene for the tests: Spawn and Wall fill the scene, and Frames
 * advances the runtime by equal steps.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>A runtime with one loaded scene, stepped at a fixed delta; shared by the physics-based tests.</summary>
internal sealed class PhysicsTestRig
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// The default seed is fixed, so runs start from the same seed unless a test passes another.
    /// </summary>
    public PhysicsTestRig(int? seed = 1)
    {
        Runtime = new EngineRuntime(seed);
        Scene = Runtime.Scenes.CreateScene("Test");
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public PhysicsWorld World => Runtime.System<PhysicsWorld>();

    public SceneObject Spawn(string name, Vector3 position, int layer = 0, SceneObject? parent = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent != null) obj.SetParent(parent, keepWorldPlacement: false);
        else Scene.Add(obj);
        // Set after parenting, so the position is a world position for children too: (1, 0, 10)
        // under a parent at (0, 0, 10) gives a local offset of (1, 0, 0).
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider Wall(string name, Vector3 center, Vector3 size, int layer = 0)
    {
        BoxCollider box = Spawn(name, center, layer).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Frames(int count, float frameTime = FrameTime)
    {
        for (int i = 0; i < count; i++) Runtime.Step(frameTime);
    }
}
