using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Runs the UI canvases: lays out every canvas once a frame (after tweens and animation have moved things),
/// answers which element lies under the pointer, and takes the presses that land on buttons and sliders so
/// the game's touch input never sees them. The first canvas to be enabled installs it on the input.
/// </summary>
public sealed partial class UiCanvasSystem : IFrameSystem, IPointerInterceptor, Engine.Diagnostics.ILiveCount
{
    /// <summary>After tweens, animation, physics and cameras, so the drawn layout is the frame's final one.</summary>
    public const int LayoutOrder = 700;

    private readonly List<Canvas> canvases = new();
    private readonly Dictionary<int, (Selectable Target, Canvas Canvas)> capturedFingers = new();
    private EngineRuntime? runtime;
    private bool sorted = true;

    public int Order => LayoutOrder;

    // The windows of a pause are laid out and clicked like any others.
    public bool StepsWhilePaused => true;
    public int LiveCount => canvases.Count + capturedFingers.Count;

    /// <summary>Enabled canvases, bottom-most first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!sorted)
            {
                // Stable: equal sort orders keep the order in which the canvases came alive.
                var ordered = canvases.OrderBy(c => c.SortOrder).ToList();
                canvases.Clear();
                canvases.AddRange(ordered);
                sorted = true;
            }
            return canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        runtime = canvas.Runtime;
        runtime.Input.PointerInterceptor ??= this;
        runtime.SubtreeShown ??= UiLayout.ShowSubtree;
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        sorted = false;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        foreach (int finger in capturedFingers.Where(f => ReferenceEquals(f.Value.Canvas, canvas)).Select(f => f.Key).ToList())
            capturedFingers.Remove(finger);
    }

    public void Step(EngineRuntime frameRuntime)
    {
        runtime = frameRuntime;
        LayoutAll();
    }

    /// <summary>Lays out every enabled canvas for the input's current screen size.</summary>
    public void LayoutAll()
    {
        if (runtime == null) return;
        Vector2 screen = runtime.Input.ScreenSize;
        long frame = runtime.Clock.FrameCount;
        IReadOnlyList<Canvas> ordered = Canvases;
        for (int i = 0; i < ordered.Count; i++) UiLayout.LayoutCanvas(ordered[i], screen, frame);
    }

    public bool TakePointer(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began) return TakePress(touch);
        if (!capturedFingers.TryGetValue(touch.FingerId, out var captured)) return false;

        Vector2 point = captured.Canvas.FromPointerPixels(touch.Position);
        if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            captured.Target.Drag(point);
            return true;
        }
        capturedFingers.Remove(touch.FingerId);
        bool stillOver = ReferenceEquals(HitTest(touch.Position)?.Selectable, captured.Target);
        captured.Target.Release(point, stillOver, canceled: touch.Phase == TouchPhase.Canceled);
        return true;
    }

    private bool TakePress(Touch touch)
    {
        capturedFingers.Remove(touch.FingerId);
        LayoutAll();
        UiHit? hit = HitTest(touch.Position);
        if (hit?.Selectable is not { } target) return false;
        capturedFingers[touch.FingerId] = (target, hit.Value.Canvas);
        target.Press(hit.Value.CanvasPoint);
        return true;
    }
}
