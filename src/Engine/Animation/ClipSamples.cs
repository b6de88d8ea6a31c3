using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The last values one runtime sampled from each clip, by time: fighters that started a clip on the same
/// frame (a stage's enemies standing guard together), or a finished clip held on its last key, ask for the
/// very same time again, and get the very same numbers without working them out twice.
/// </summary>
internal sealed class ClipSamples
{
    // Weak: clips replaced by a live reload of the content are not kept alive here. Asked once per binding.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimationClip, ClipSample> byClip = new();

    public ClipSample For(AnimationClip clip) => byClip.GetValue(clip, c => new ClipSample(c));
}

/// <summary>One clip's curve values at the time last asked for (a rotation and an offset per curve).</summary>
internal sealed class ClipSample
{
    private readonly BoneCurve[] curves;
    private readonly bool loop;
    private int timeBits;
    private bool valid;

    public ClipSample(AnimationClip clip)
    {
        curves = clip.Curves.ToArray();
        loop = clip.Loop;
        Rotations = new Quaternion[curves.Length];
        Offsets = new Vector3[curves.Length];
        HasRotation = curves.Select(c => c.Rotations.Length > 0).ToArray();
        HasOffset = curves.Select(c => c.Positions.Length > 0).ToArray();
    }

    public Quaternion[] Rotations { get; }
    public Vector3[] Offsets { get; }
    public bool[] HasRotation { get; }
    public bool[] HasOffset { get; }

    /// <summary>Brings the values to <paramref name="time"/> (clip-local seconds), unless they are there already.</summary>
    public void At(float time)
    {
        int bits = BitConverter.SingleToInt32Bits(time);
        if (valid && bits == timeBits) return;
        for (int c = 0; c < curves.Length; c++)
        {
            BoneCurve curve = curves[c];
            if (HasRotation[c]) Rotations[c] = curve.SampleRotation(time, loop);
            if (HasOffset[c]) Offsets[c] = BoneCurve.SampleVector(curve.Positions, time, loop);
        }
        timeBits = bits;
        valid = true;
    }
}
