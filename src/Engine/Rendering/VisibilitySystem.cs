using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Each frame, marks every active mesh renderer visible or not from the live camera (<see cref="Camera.Main"/>)
/// with a bounding-sphere frustum test, so renderers raise their became-visible and became-invisible
/// events once per change. A renderer on a layer the camera does not draw is not visible, nor is
/// anything when there is no live camera; a renderer that is switched off or destroyed while visible
/// gets its became-invisible on the next pass.
/// </summary>
public sealed class VisibilitySystem : IFrameSystem
{
    private HashSet<MeshRenderer> visibleLastFrame = new();
    private HashSet<MeshRenderer> visibleNow = new();

    public int Order => FrameOrder.Visibility;

    public void Step(EngineRuntime runtime)
    {
        Camera? camera = Camera.Main(runtime);
        Vector2 screen = runtime.Input.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;

        visibleNow.Clear();
        foreach (MeshRenderer renderer in runtime.FindAll<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            bool seen = camera != null && (camera.CullingMask & (1 << renderer.Object.Layer)) != 0 &&
                        camera.SeesSphere(renderer.BoundingCenter, renderer.BoundingRadius, aspect);
            if (seen) visibleNow.Add(renderer);
            Mark(renderer, seen);
        }
        foreach (MeshRenderer gone in visibleLastFrame)
            if (!visibleNow.Contains(gone)) Mark(gone, false);

        (visibleLastFrame, visibleNow) = (visibleNow, visibleLastFrame);
    }

    /// <summary>A failing listener is reported as a fault and the pass goes on: one bad handler must not stop the frame.</summary>
    private static void Mark(MeshRenderer renderer, bool visible)
    {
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
