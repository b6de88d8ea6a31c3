using Common.Outline;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Actors;

/// <summary>
/// Puts a fighter's body on the outline layer while its attack is announced, so the outline post-process
/// rings it in the telegraph's colour, visible through other fighters; and takes it off again.
/// </summary>
internal sealed class OutlineMarking
{
    private readonly List<(SceneObject Part, int Layer)> marked = new();

    public bool IsMarked => marked.Count > 0;

    public void Mark(SceneObject body, Color color)
    {
        EngineRuntime? runtime = body.Runtime;
        if (runtime == null) return;
        int outlineLayer = runtime.Layers.IndexOf(OutlinePostProcess.OutlineLayerName);
        if (outlineLayer < 0) return;
        if (OutlinePostProcess.InstanceIn(runtime) is { } outline)
        {
            // A half-size mask is plenty for a ring a few pixels wide, at a quarter of the fill.
            if (!outline.enable) outline.resolutionReduce = 2;
            outline.enable = true;
            outline.OutlineColor = color;
        }
        if (IsMarked) return;
        foreach (MeshRenderer mesh in body.GetComponentsInChildren<MeshRenderer>())
        {
            // The soft shadow under the feet is a spot on a plane, not part of the silhouette.
            if (mesh.Material.Shader.Equals("Blob", StringComparison.OrdinalIgnoreCase)) continue;
            marked.Add((mesh.Object, mesh.Object.Layer));
            mesh.Object.Layer = outlineLayer;
        }
    }

    public void Unmark()
    {
        foreach ((SceneObject part, int layer) in marked)
            if (!part.IsDestroyed) part.Layer = layer;
        marked.Clear();
    }
}
