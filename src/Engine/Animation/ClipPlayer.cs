using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays one clip directly on its object and the children its curves name, with no controller: the simple
/// player for UI and prop animation. A curve with an empty bone name drives this object itself; other names
/// are looked up as slash paths first ("Panel/Title"), then anywhere below. Rotations are absolute, positions
/// are offsets from where the object stood when the clip was bound, scales multiply that first scale.
/// Events fire like an animator's. A finished non-looping clip holds its last frame and stops playing.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    private readonly List<AnimationEvent> pending = new();
    private AnimationClip? boundClip;
    private (Transform? Target, Quaternion Rotation, Vector3 Position, Vector3 Scale)[] targets = [];
    private bool fresh;

    /// <summary>The clip to play; <see cref="ClipName"/> names one in the runtime's <see cref="AnimationLibrary"/> instead.</summary>
    public AnimationClip? Clip { get; set; }

    public string ClipName { get; set; } = "";
    public bool PlayOnEnable { get; set; }
    public bool UseUnscaledTime { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Where in the clip (seconds) a play starts; with <see cref="Speed"/> 0 the clip holds that frame.</summary>
    public float StartTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the clip started (unwrapped for loops).</summary>
    public double Time { get; private set; }

    /// <summary>The clip's length in seconds, 0 without a clip.</summary>
    public float Duration => ResolveClip()?.Duration ?? 0f;

    public event Action<AnimationEvent>? EventFired;

    public void Play()
    {
        if (ResolveClip() == null)
        {
            Runtime.Log.Warning($"ClipPlayer on '{Object.Name}' has no clip to play.");
            return;
        }
        Time = StartTime;
        fresh = true;
        IsPlaying = true;
        Sample();
    }

    public void Play(AnimationClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Play(string clipName)
    {
        Clip = null;
        ClipName = clipName;
        Play();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Shows the clip at <paramref name="time"/> seconds without playing it.</summary>
    public void SampleAt(float time)
    {
        Time = time;
        Sample();
    }

    protected internal override void OnEnable()
    {
        Runtime.System<AnimationSystem>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>()?.Remove(this);

    public void Advance(float deltaTime)
    {
        AnimationClip? clip = ResolveClip();
        if (!IsPlaying || clip == null) return;
        double before = Time;
        float step = deltaTime * Speed;
        if (step > 0f && float.IsFinite(step)) Time += step;
        pending.Clear();
        clip.CollectEvents(before, Time, fresh, pending);
        fresh = false;
        Sample();
        if (!clip.Loop && Time >= clip.Duration) IsPlaying = false;
        if (pending.Count > 0) AnimationEventDelivery.Deliver(Object, pending.ToArray(), EventFired);
    }

    private AnimationClip? ResolveClip()
    {
        if (Clip == null && ClipName.Length > 0)
            Clip = Object.Runtime?.Service<AnimationLibrary>().FindClip(ClipName);
        return Clip;
    }

    private void Sample()
    {
        AnimationClip? clip = ResolveClip();
        if (clip == null) return;
        if (!ReferenceEquals(clip, boundClip)) Bind(clip);
        float t = clip.LocalTime(Time);
        for (int c = 0; c < clip.Curves.Count; c++)
        {
            (Transform? target, Quaternion rotation, Vector3 position, Vector3 scale) = targets[c];
            if (target == null) continue;
            BoneCurve curve = clip.Curves[c];
            if (curve.Rotations.Length > 0) target.LocalRotation = curve.SampleRotation(t, clip.Loop);
            else target.LocalRotation = rotation;
            target.LocalPosition = curve.Positions.Length > 0 ? position + BoneCurve.SampleVector(curve.Positions, t, clip.Loop) : position;
            target.LocalScale = curve.Scales.Length > 0 ? scale * BoneCurve.SampleVector(curve.Scales, t, clip.Loop) : scale;
        }
    }

    private void Bind(AnimationClip clip)
    {
        // Put the previous clip's objects back where they stood before binding the new one.
        foreach ((Transform? target, Quaternion rotation, Vector3 position, Vector3 scale) in targets)
        {
            if (target == null) continue;
            target.LocalRotation = rotation;
            target.LocalPosition = position;
            target.LocalScale = scale;
        }
        targets = clip.Curves.Select(curve =>
        {
            SceneObject? target = curve.Bone.Length == 0 ? Object : Object.Find(curve.Bone) ?? Object.FindDeep(curve.Bone);
            if (target == null) Runtime.Log.Warning($"ClipPlayer on '{Object.Name}': clip '{clip.Name}' names '{curve.Bone}', which is not below it.");
            Transform? t = target?.Transform;
            return (t, t?.LocalRotation ?? Quaternion.Identity, t?.LocalPosition ?? Vector3.Zero, t?.LocalScale ?? Vector3.One);
        }).ToArray();
        boundClip = clip;
    }
}
