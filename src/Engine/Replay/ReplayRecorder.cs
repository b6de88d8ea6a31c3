using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Replay;

/// <summary>
/// Writes what the renderer would draw into a <see cref="ReplayRecording"/> once the frame's logic has
/// moved everything: every moving mesh near the watched fighter on a layer the live camera draws (level
/// geometry under a static batch never moves and is not kept), with the game's markers. One-off moments noted during the frame
/// (<see cref="Note"/>) go into the next frame kept, which is then kept whatever the sample rate says.
/// </summary>
public sealed class ReplayRecorder : IFrameSystem
{
    private ReplayMoment pending;
    private EngineRuntime? stepped;

    public ReplayRecorder(ReplayRecording recording, IReplayMarkSource? marks = null)
    {
        Recording = recording;
        Marks = marks;
    }

    public int Order => FrameOrder.Visibility + 50;

    public ReplayRecording Recording { get; }

    public IReplayMarkSource? Marks { get; set; }

    /// <summary>Off: nothing is recorded (between levels, or once a lost level's last moments are in).</summary>
    public bool Active { get; set; } = true;

    /// <summary>Meshes further than this from the watched fighter are not kept; 0 keeps all.</summary>
    public float Radius { get; set; }

    /// <summary>
    /// A one-off moment of this frame (an announcement, a blow landing). One noted after this frame was
    /// recorded (later in the frame, or between frames) belongs to the frame of its game time, already kept.
    /// </summary>
    public void Note(ReplayMoment moment)
    {
        if (Active && stepped != null && Recording.Newest is { } newest && newest.Time == stepped.Clock.Time) newest.Marks.Moments |= moment;
        else pending |= moment;
    }

    public void Step(EngineRuntime runtime)
    {
        stepped = runtime;
        if (!Active)
        {
            pending = ReplayMoment.None;
            return;
        }
        double time = runtime.Clock.Time;
        if (pending == ReplayMoment.None && !Recording.IsDue(time)) return;
        if (Recording.Newest is { } newest && newest.Time == time)
        {
            // A second look at the same game time (the game held still): add to the frame already there.
            newest.Marks.Moments |= pending;
            pending = ReplayMoment.None;
            return;
        }

        ReplayFrame frame = Recording.BeginFrame(time);
        frame.Marks.Moments = pending;
        pending = ReplayMoment.None;
        Marks?.Mark(ref frame.Marks);

        OutlineEffect? outline = runtime.FindService<OutlineEffect>();
        int outlineLayer = outline is { Enabled: true } ? outline.OutlineLayer : -1;
        if (outline != null) frame.OutlineColor = outline.Color;
        if (RenderRegistry.Of(runtime) is not { } registry) return;
        IReadOnlyList<MeshRenderer> renderers = registry.Renderers;
        // What the live camera does not draw (a layer it leaves out) is not part of the picture either.
        int cullingMask = Camera.Main(runtime)?.CullingMask ?? ~0;
        float radiusSquared = Radius > 0f ? Radius * Radius : float.PositiveInfinity;
        Vector3 centre = frame.Marks.Subject;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if ((cullingMask & (1 << (renderer.Object.Layer & 31))) == 0) continue;
            Matrix4x4 world = renderer.DrawMatrix;
            if (Vector3.DistanceSquared(world.Translation with { Y = 0f }, centre with { Y = 0f }) > radiusSquared) continue;
            if (!frame.Add(RecordedMesh.From(renderer, world, renderer.Object.Layer == outlineLayer))) break;
        }
    }
}
