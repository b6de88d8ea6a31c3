using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Each frame, gathers the frame's renderables (<see cref="FrameRenderables"/>) and marks every enabled mesh
/// renderer visible or not from the live camera (<see cref="Camera.Main"/>) with a bounding-sphere frustum
/// test, so renderers raise their became-visible and became-invisible events once per change. A renderer on
/// a layer the camera does not draw is not visible, nor is anything when there is no live camera; a
/// renderer that is switched off or destroyed while visible gets its became-invisible on the next pass.
/// </summary>
public sealed class VisibilitySystem : IFrameSystem
{
    private readonly List<MeshRenderer> visibleLastFrame = new();
    private readonly List<MeshRenderer> visibleNow = new();
    private long pass;

    public int Order => FrameOrder.Visibility;

    public void Step(EngineRuntime runtime)
    {
        Vector2 screen = runtime.Input.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        RenderRegistry registry = runtime.Service<RenderRegistry>();
        FrameRenderables frame = registry.Frame;
        frame.Gather(runtime, aspect);

        // The pass number marks who was seen now, so last frame's list is checked without a set.
        pass++;
        visibleNow.Clear();
        ReadOnlySpan<Renderable> items = frame.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].Seen) continue;
            items[i].Renderer.seenInPass = pass;
            visibleNow.Add(items[i].Renderer);
        }
        for (int i = 0; i < items.Length; i++) Mark(items[i].Renderer, items[i].Seen);
        foreach (MeshRenderer gone in visibleLastFrame)
            if (gone.seenInPass != pass) Mark(gone, false);

        visibleLastFrame.Clear();
        visibleLastFrame.AddRange(visibleNow);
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
