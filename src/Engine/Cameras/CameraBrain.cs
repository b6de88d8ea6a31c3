using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>
/// Drives the rendering camera from the virtual cameras: picks the live one, blends when it changes, moves
/// target groups to their centres and adds impulse shakes. Blends and shakes run on real time so that slow
/// motion stays readable instead of stalling the camera.
/// </summary>
public sealed class CameraBrain : IFrameSystem, Engine.Diagnostics.ILiveCount
{
    private readonly List<Impulse> impulses = new();
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<TargetGroup> groups = new();
    private VirtualCamera? live;
    private CameraPose blendFrom;
    private float blendElapsed;
    private float blendDuration;
    // Where the camera stood when the live shot took over: a softened effect shot keeps only part of the way from it.
    private CameraPose shotBase;
    private bool hasShotBase;

    public int Order => FrameOrder.Cameras;
    public int LiveCount => cameras.Count + groups.Count + impulses.Count;

    /// <summary>Seconds a change of live camera takes to blend, unless the new camera sets its own.</summary>
    public float DefaultBlendTime { get; set; } = 0.6f;

    public VirtualCamera? LiveCamera => live;
    public bool IsBlending => blendElapsed < blendDuration;
    public CameraPose CurrentPose { get; private set; }

    internal void AddImpulse(Impulse impulse) => impulses.Add(impulse);

    /// <summary>The summed strength of the jolts still shaking the camera, in metres.</summary>
    public float ShakeAmplitude
    {
        get
        {
            float total = 0f;
            for (int i = 0; i < impulses.Count; i++) total += impulses[i].Amplitude;
            return total;
        }
    }

    internal void Register(VirtualCamera camera) { if (!cameras.Contains(camera)) cameras.Add(camera); }
    internal void Unregister(VirtualCamera camera) => cameras.Remove(camera);
    internal void Register(TargetGroup group) { if (!groups.Contains(group)) groups.Add(group); }
    internal void Unregister(TargetGroup group) => groups.Remove(group);

    public void Step(EngineRuntime runtime)
    {
        float dt = runtime.Clock.DeltaTime;
        float realDt = runtime.Clock.UnscaledDeltaTime;
        foreach (TargetGroup group in groups) group.Refresh();

        VirtualCamera? best = PickLive();
        if (best == null) return;
        MotionComfort? comfort = runtime.FindService<MotionComfort>();
        bool soften = comfort is { SoftenEffectShots: true };
        if (!ReferenceEquals(best, live))
        {
            hasShotBase = live != null;
            if (live != null)
            {
                blendFrom = CurrentPose;
                shotBase = CurrentPose;
                blendElapsed = 0f;
                blendDuration = best.blendInTime >= 0f ? best.blendInTime : DefaultBlendTime;
                if (soften) blendDuration *= MathF.Max(1f, MathF.Max(live.reducedMotionBlendScale, best.reducedMotionBlendScale));
            }
            live = best;
        }

        CameraPose pose = best.Evaluate(dt);
        if (soften && hasShotBase && best.reducedMotionShare < 1f)
            pose = CameraPose.Lerp(shotBase, pose, MathUtil.Clamp01(best.reducedMotionShare));
        if (blendElapsed < blendDuration)
        {
            blendElapsed += realDt;
            float t = MathUtil.Clamp01(blendElapsed / blendDuration);
            t = t * t * (3f - 2f * t);
            pose = CameraPose.Lerp(blendFrom, pose, t);
        }
        CurrentPose = pose;

        Vector3 shake = Vector3.Zero;
        for (int i = impulses.Count - 1; i >= 0; i--)
        {
            impulses[i].Age += realDt;
            if (impulses[i].Over) { impulses.RemoveAt(i); continue; }
            shake += impulses[i].Offset();
        }

        Camera? camera = Camera.Main(runtime);
        if (camera == null) return;
        camera.Transform.Position = pose.Position + Vector3.Transform(shake, pose.Rotation);
        camera.Transform.Rotation = pose.Rotation;
        camera.FieldOfView = pose.FieldOfView;
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera cam in cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            if (best == null || cam.priority > best.priority || cam.priority == best.priority && cam.activationStamp > best.activationStamp)
                best = cam;
        }
        return best;
    }
}
