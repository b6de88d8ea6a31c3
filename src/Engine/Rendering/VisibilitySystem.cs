using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Each frame, marks the enabled mesh renderers that have a visibility listener visible or not from the live
/// camera (<see cref="Camera.Main"/>) with a bounding-sphere frustum test, so they raise their
/// became-visible and became-invisible events once per change. Renderers nobody listens to are skipped: in a
/// fight that is nearly every limb, and testing them would be most of the logic frame. A renderer on a
/// layer the camera does not draw is not visible, nor is anything when there is no live camera; a renderer
/// that is switched off or destroyed while visible gets its became-invisible on the next pass.
/// </summary>
public sealed class VisibilitySystem : IFrameSystem, Engine.Diagnostics.ILiveCount
{
    private readonly List<MeshRenderer> visibleLastFrame = new();
    private readonly List<MeshRenderer> visibleNow = new();
    private readonly List<(MeshRenderer Renderer, bool Seen)> marks = new();
    private long pass;

    public int Order => FrameOrder.Visibility;

    /// <summary>Renderers seen in the last pass that still exist (the destroyed ones are only kept until the next pass tells them).</summary>
    public int LiveCount
    {
        get
        {
            int count = 0;
            foreach (MeshRenderer renderer in visibleNow)
                if (!renderer.IsDestroyed) count++;
            return count;
        }
    }

    public void Step(EngineRuntime runtime)
    {
        RenderRegistry? registry = RenderRegistry.Of(runtime);
        if (registry == null && visibleLastFrame.Count == 0) return;
        Camera? camera = Camera.Main(runtime);
        Vector2 screen = runtime.Input.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        var frustum = camera != null ? new CameraFrustum(camera, aspect) : default;

        // Decide first, then tell: a listener that switches renderers on or off must not disturb the pass.
        pass++;
        visibleNow.Clear();
        marks.Clear();
        IReadOnlyList<MeshRenderer> watched = registry != null ? registry.Watched : Array.Empty<MeshRenderer>();
        for (int i = 0; i < watched.Count; i++)
        {
            MeshRenderer renderer = watched[i];
            bool seen = camera != null && frustum.SeesLayer(renderer.Object.Layer) &&
                        frustum.SeesSphere(renderer.BoundingCenter, renderer.BoundingRadius);
            if (seen)
            {
                renderer.seenInPass = pass;
                visibleNow.Add(renderer);
            }
            marks.Add((renderer, seen));
        }
        foreach (MeshRenderer gone in visibleLastFrame)
            if (gone.seenInPass != pass) marks.Add((gone, false));
        visibleLastFrame.Clear();
        visibleLastFrame.AddRange(visibleNow);

        foreach ((MeshRenderer renderer, bool seen) in marks) Mark(renderer, seen);
    }

    /// <summary>A failing listener is reported as a fault and the pass goes on: one bad handler must not stop the frame.</summary>
    private static void Mark(MeshRenderer renderer, bool visible)
    {
        if (renderer.IsVisible == visible) return;
        try
        {
            renderer.SetVisible(visible);
        }
        catch (Exception e)
        {
            GameFaults.Report(renderer.Object, e, GameFaults.Describe(renderer, visible ? "became visible" : "became invisible"));
        }
    }
}
