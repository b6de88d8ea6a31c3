/*
 * Runs the playback half of the animator, turning elapsed time into a bone pose and a batch of
 * clip events. Advance drives it: it binds if needed, fires at most one transition, moves the
 * playheads, samples and mixes poses, applies the result, then delivers events. Play, CrossFade
 * and fired transitions only change the playheads and fade state, so their effect shows on the
 * next Advance. The pose buffers exist only once Bind has run, and one weight buffer serves
 * whichever blend was weighed last, so the order of calls inside an update matters.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// A value type on purpose: assigning one copies the playhead, so the source of a fade runs on
    /// independently of the new current state.
    /// </summary>
    private struct Playback
    {
        public Playback(int state, double normalized)
        {
            State = state;
            Normalized = normalized;
            Fresh = true;
        }

        public int State;
        /// <summary>
        /// Counted in cycles and not wrapped here: 2.25 is a quarter of the way through the third
        /// pass.
        /// </summary>
        public double Normalized;
        // True until the first advance, so that an event at the playhead's start fires.
        public bool Fresh;
    }

    private SkeletonBinding? binding;
    /// <summary>
    /// Handed to each new binding and kept when the controller changes; only Rebind empties it.
    /// </summary>
    private readonly Dictionary<Engine.Scenes.Transform, (Quaternion Rotation, Vector3 Position)> rests = new();
    private Playback current;
    private Playback source;
    private bool fading, sourceFrozen;
    private float fadeElapsed, fadeDuration;
    /// <summary>
    /// output holds the pose last applied, which an interrupted fade starts from. scratchA is for
    /// mixing the clips of a blend, scratchB for the fade's source, so the two uses never overwrite
    /// each other.
    /// </summary>
    private Pose? output, scratchA, scratchB, frozen;
    private float[] blendWeights = [];
    private readonly List<AnimationEvent> pendingEvents = new();

    public AnimatorStateInfo CurrentState
    {
        get
        {
            if (!EnsureController()) return default;
            AnimatorState state = controller!.States[current.State];
            return new AnimatorStateInfo(state.Name, (float)current.Normalized, MotionLength(state.Motion), IsLooping(state.Motion));
        }
    }

    /// <summary>
    /// Without a controller CurrentState is a default struct whose Name is null, hence the
    /// fallback.
    /// </summary>
    public string CurrentStateName => CurrentState.Name ?? "";

    public bool IsInTransition => fading;

    /// <summary>Jumps to a state at once, without a fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        int s = StateOrWarn(stateName);
        if (s < 0) return;
        current = new Playback(s, normalizedTime);
        fading = false;
    }

    /// <summary>Fades from whatever is showing into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        int s = StateOrWarn(stateName);
        if (s >= 0) StartFade(s, duration, normalizedTime);
    }

    /// <summary>Rebuilds the bone binding, for when bones under the object were added or replaced.</summary>
    public void Rebind()
    {
        // The next Advance binds again. Until then StartFade switches states at once, since it
        // needs a binding to fade.
        binding = null;
        rests.Clear();
    }

    /// <summary>Runs one animation update by <paramref name="deltaTime"/> seconds (the animation system calls this).</summary>
    public void Advance(float deltaTime)
    {
        if (!EnsureController()) return;
        if (binding == null) Bind();
        float dt = deltaTime * Speed;
        // The negated test also catches NaN. With a zero step the playhead holds still, but
        // transitions are still checked and the pose is still applied.
        if (!(dt > 0f) || float.IsInfinity(dt)) dt = 0f;

        // Runs before the playhead moves, so exit times are compared with where the last update
        // ended, and a newly entered state already advances by this step.
        EvaluateTransitions();
        pendingEvents.Clear();
        AdvancePlayback(ref current, dt, collectEvents: true);
        if (fading)
        {
            fadeElapsed += dt;
            if (!sourceFrozen) AdvancePlayback(ref source, dt, collectEvents: false);
            if (fadeElapsed >= fadeDuration) fading = false;
        }

        EvaluatePose(current, output!);
        if (fading)
        {
            Pose from = scratchB!;
            if (sourceFrozen) from.CopyFrom(frozen!);
            else EvaluatePose(source, from);
            // u stays below 1 because a finished fade was cleared above. The smoothstep eases both
            // ends: 0.025 s into a 0.1 s fade, u is 0.25 and the weight about 0.16.
            float u = fadeElapsed / fadeDuration;
            from.BlendTowards(output!, u * u * (3f - 2f * u));
            output!.CopyFrom(from);
        }
        binding!.Apply(output!);
        Deliver();
    }

    private void Bind()
    {
        binding = new SkeletonBinding(Object, controller!.Clips, rests, Runtime.Log, Runtime.System<AnimationSystem>().Samples);
        output = binding.NewPose();
        scratchA = binding.NewPose();
        scratchB = binding.NewPose();
        frozen = binding.NewPose();
        output.Reset(binding.RestRotations);
        int maxPoints = controller.States.Select(s => s.Motion is BlendSpace b ? b.Points.Count : 1).Max();
        blendWeights = new float[maxPoints];
        // The new buffer holds zeros, so weights remembered from the old one must not be taken as
        // current.
        weighedBlend = null;
    }

    private void EvaluateTransitions()
    {
        foreach (CompiledTransition t in controller!.StateTransitions[current.State])
            if (Holds(t)) { Fire(t); return; }
        if (controller.States[current.State].IsFinal) return;
        foreach (CompiledTransition t in controller.AnyStateTransitions)
        {
            // While fading, current is already the state being faded in, so this also stops such a
            // transition from restarting its own fade.
            if (!t.Source.CanTransitionToSelf && t.ToState == current.State) continue;
            if (Holds(t)) { Fire(t); return; }
        }
    }

    private bool Holds(CompiledTransition t)
    {
        // Since the playhead does not wrap, an exit time of 0.9 stays reached on later loops until
        // a state is entered anew.
        if (t.Source.ExitTime is { } exit && current.Normalized < exit) return false;
        foreach ((int p, TransitionCondition c) in t.Conditions)
        {
            float v = values[p];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(CompiledTransition t)
    {
        // Triggers are cleared only here, so one whose transition failed on another condition
        // stays set for later updates.
        foreach ((int p, TransitionCondition _) in t.Conditions)
            if (controller!.Parameters[p].Type == AnimatorParameterType.Trigger) values[p] = 0f;
        foreach (int p in t.Resets) values[p] = 0f;
        StartFade(t.ToState, t.Source.FadeDuration, 0f);
    }

    private void StartFade(int state, float duration, float normalizedTime)
    {
        // Without a binding there is no pose to fade from, and a zero duration would later divide
        // by zero.
        if (duration <= 0f || binding == null)
        {
            current = new Playback(state, normalizedTime);
            fading = false;
            return;
        }
        // Interrupting a fade: fade on from the pose on screen rather than juggling three states.
        if (fading)
        {
            frozen!.CopyFrom(output!);
            sourceFrozen = true;
        }
        else
        {
            source = current;
            sourceFrozen = false;
        }
        current = new Playback(state, normalizedTime);
        fading = true;
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    private void AdvancePlayback(ref Playback playback, float dt, bool collectEvents)
    {
        AnimatorState state = controller!.States[playback.State];
        double before = playback.Normalized;
        bool fresh = playback.Fresh;
        float length = MotionLength(state.Motion);
        // Step over length gives cycles: 0.5 s at state speed 2 on a 4 s motion adds 0.25.
        playback.Normalized += dt * state.Speed / length;
        playback.Fresh = false;
        if (!collectEvents) return;
        // For a blend this reads the weights that MotionLength has just computed, so the length
        // must be asked for first.
        AnimationClip? clip = EventClip(state.Motion);
        if (clip == null) return;
        // Cycles become seconds of this clip, not of the blend's mean length: 0.9 to 1.1 on a 2 s
        // clip covers 1.8 to 2.2.
        clip.CollectEvents(before * clip.Duration, playback.Normalized * clip.Duration, fresh, pendingEvents);
    }

    private void EvaluatePose(Playback playback, Pose into)
    {
        IMotion motion = controller!.States[playback.State].Motion;
        if (motion is ClipMotion clipMotion)
        {
            AnimationClip clip = clipMotion.Clip;
            binding!.Sample(clip, clip.LocalTime(playback.Normalized * clip.Duration), into);
            return;
        }
        var blend = (BlendSpace)motion;
        Span<float> weights = WeightsOf(blend);
        float accumulated = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] < 1e-3f) continue;
            AnimationClip clip = blend.Points[i].Clip;
            Pose target = accumulated == 0f ? into : scratchA!;
            binding!.Sample(clip, clip.LocalTime(playback.Normalized * clip.Duration), target);
            // Mixing by share of the running total gives each clip its own weight in the end. With
            // 0.5, 0.3 and 0.2 the steps are 0.3/0.8 and then 0.2/1.0.
            if (accumulated > 0f) into.BlendTowards(target, weights[i] / (accumulated + weights[i]));
            accumulated += weights[i];
        }
    }

    // The parameter places of the blend last asked about, so a frame does not look its names up again and again.
    private BlendSpace? indexedBlend;
    /// <summary>
    /// Parameter places belong to one controller, so the same blend under another controller has to
    /// be looked up again.
    /// </summary>
    private AnimatorController? indexedController;
    private int blendX, blendY, blendGate;

    // The blend and position whose weights blendWeights holds: the weights are asked for the length, the
    // events and the pose of one frame, and they are the same each time.
    private BlendSpace? weighedBlend;
    private Vector2 weighedAt;

    /// <summary>
    /// The span is a view of the shared buffer; weighing another blend, or the same one elsewhere,
    /// overwrites it.
    /// </summary>
    private Span<float> WeightsOf(BlendSpace blend)
    {
        Span<float> weights = blendWeights.AsSpan(0, blend.Points.Count);
        Vector2 at = BlendPosition(blend);
        if (ReferenceEquals(weighedBlend, blend) && Engine.Scenes.MathUtil.SameBits(weighedAt, at)) return weights;
        blend.Weights(at, weights);
        weighedBlend = blend;
        weighedAt = at;
        return weights;
    }

    private Vector2 BlendPosition(BlendSpace blend)
    {
        if (!ReferenceEquals(indexedBlend, blend) || !ReferenceEquals(indexedController, controller))
        {
            blendX = controller!.ParameterIndex(blend.XParameter);
            blendY = controller.ParameterIndex(blend.YParameter);
            blendGate = blend.XGate == null ? -1 : controller.ParameterIndex(blend.XGate);
            indexedBlend = blend;
            indexedController = controller;
        }
        int x = blendX, y = blendY, gate = blendGate;
        if (gate < 0) return new Vector2(values[x], values[y]);
        if (values[gate] == 0f) return new Vector2(0f, values[y]);
        // With the gate on, x shares out the size of y between the axes: x 0.5 and y 4 give (2,
        // 2), x -1 and y 4 give (-4, 0).
        float side = Math.Clamp(values[x], -1f, 1f);
        return new Vector2(side * MathF.Abs(values[y]), values[y] * (1f - MathF.Abs(side)));
    }

    // A blend's cycle lasts the weighted mean of its clips, so feet stay in step while the weights move.
    private float MotionLength(IMotion motion)
    {
        if (motion is ClipMotion clip) return clip.Clip.Duration;
        var blend = (BlendSpace)motion;
        // Before the first Bind the buffer is empty, so a state query gets the first clip's
        // duration instead.
        if (blendWeights.Length < blend.Points.Count) return blend.Points[0].Clip.Duration;
        Span<float> weights = WeightsOf(blend);
        float length = 0f;
        for (int i = 0; i < weights.Length; i++) length += weights[i] * blend.Points[i].Clip.Duration;
        // The floor keeps the division in AdvancePlayback finite when the weights sum to nothing.
        return MathF.Max(length, 1e-3f);
    }

    private static bool IsLooping(IMotion motion) => motion is ClipMotion c ? c.Clip.Loop : ((BlendSpace)motion).Points[0].Clip.Loop;

    // A blend fires the events of its heaviest clip only (a footstep should not sound twice).
    private AnimationClip? EventClip(IMotion motion)
    {
        if (motion is ClipMotion clip) return clip.Clip;
        var blend = (BlendSpace)motion;
        int best = 0;
        // On equal weights the earlier point wins, as the comparison is strict.
        for (int i = 1; i < blend.Points.Count; i++)
            if (blendWeights[i] > blendWeights[best]) best = i;
        return blend.Points[best].Clip;
    }

    private int StateOrWarn(string? stateName)
    {
        // EnsureController comes first because adopting a controller by name resets current, which
        // would undo a state set before it.
        if (!EnsureController() || stateName == null) return -1;
        int s = controller!.StateIndex(stateName);
        if (s < 0) WarnOnce("state:" + stateName, $"Controller '{controller.Name}' on '{Object.Name}' has no state '{stateName}'.");
        return s;
    }

    private void Deliver()
    {
        if (pendingEvents.Count == 0) return;
        // Handlers may call back into this animator, so they are given a copy and the list is
        // emptied before any of them runs.
        AnimationEvent[] batch = pendingEvents.ToArray();
        pendingEvents.Clear();
        AnimationEventDelivery.Deliver(Object, batch, EventFired);
    }
}
