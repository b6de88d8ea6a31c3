using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Marks the mesh renderers of this object and everything under it as level geometry that never moves
/// and never changes its look. The desktop renderer merges them into one mesh per material, which saves a
/// draw call per part; moving or recolouring one of them afterwards is not shown (turning one off or
/// destroying it is). The visibility pass still tracks them like any renderer.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Whether <paramref name="renderer"/> sits under an enabled static batch marker.</summary>
    public static bool Covers(MeshRenderer renderer) =>
        renderer.Object.GetComponentInParent<StaticBatch>() is { Enabled: true };
}
