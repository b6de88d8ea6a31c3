using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>Local rotations and position offsets of a skeleton's bones, for sampling and blending.</summary>
internal sealed class Pose
{
    public Pose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Offsets = new Vector3[boneCount];
    }

    public Quaternion[] Rotations { get; }
    public Vector3[] Offsets { get; }

    public void Reset(Quaternion[] rest)
    {
        Array.Copy(rest, Rotations, rest.Length);
        Array.Clear(Offsets);
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Offsets, Offsets, Offsets.Length);
    }

    /// <summary>Moves this pose towards <paramref name="target"/> by <paramref name="t"/> (0 keeps it, 1 becomes the target).</summary>
    public void BlendTowards(Pose target, float t)
    {
        for (int i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(Rotations[i], target.Rotations[i], t);
            Offsets[i] = Vector3.Lerp(Offsets[i], target.Offsets[i], t);
        }
    }
}

/// <summary>
/// The bones an animator drives, found by name under its object, with their rest placement, and for each
/// clip which curve drives which bone. Rest placements are taken the first time a bone is bound and kept in
/// <paramref name="rests"/>, so a rebind after a pose was applied (a new controller) does not take that pose as rest.
/// </summary>
internal sealed class SkeletonBinding
{
    // By reference: clips are shared, immutable instances, and this lookup runs for every sample.
    private readonly Dictionary<AnimationClip, (int[] Bones, ClipSample Values)> clipMaps = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> boneIndex = new();
    private readonly List<Transform> bones = new();

    public SkeletonBinding(SceneObject root, IEnumerable<AnimationClip> clips, Dictionary<Transform, (Quaternion Rotation, Vector3 Position)> rests, EngineLog log, ClipSamples samples)
    {
        var missing = new SortedSet<string>();
        foreach (AnimationClip clip in clips)
        {
            var map = new int[clip.Curves.Count];
            for (int c = 0; c < clip.Curves.Count; c++)
            {
                string name = clip.Curves[c].Bone;
                if (!boneIndex.TryGetValue(name, out int index))
                {
                    SceneObject? bone = name.Length == 0 ? root : root.FindDeep(name);
                    index = -1;
                    if (bone != null)
                    {
                        index = bones.Count;
                        bones.Add(bone.Transform);
                    }
                    else missing.Add(name);
                    boneIndex[name] = index;
                }
                map[c] = index;
            }
            clipMaps[clip] = (map, samples.For(clip));
        }
        foreach (Transform bone in bones)
            if (!rests.ContainsKey(bone)) rests[bone] = (bone.LocalRotation, bone.LocalPosition);
        RestRotations = bones.Select(b => rests[b].Rotation).ToArray();
        RestPositions = bones.Select(b => rests[b].Position).ToArray();
        appliedInputs = new Quaternion[bones.Count];
        appliedRotations = new Quaternion[bones.Count];
        applied = new bool[bones.Count];
        if (missing.Count > 0)
            log.Warning($"'{root.Name}' has no bones named {string.Join(", ", missing)}; their curves are ignored.");
    }

    public int BoneCount => bones.Count;
    public Quaternion[] RestRotations { get; }
    public Vector3[] RestPositions { get; }

    public Pose NewPose() => new(bones.Count);

    /// <summary>Samples <paramref name="clip"/> at a clip-local time into <paramref name="pose"/>, rest pose elsewhere.</summary>
    public void Sample(AnimationClip clip, float time, Pose pose)
    {
        pose.Reset(RestRotations);
        if (!clipMaps.TryGetValue(clip, out (int[] Bones, ClipSample Values) map)) return;
        ClipSample values = map.Values;
        values.At(time);
        int[] bones = map.Bones;
        for (int c = 0; c < bones.Length; c++)
        {
            int b = bones[c];
            if (b < 0) continue;
            if (values.HasRotation[c]) pose.Rotations[b] = values.Rotations[c];
            if (values.HasOffset[c]) pose.Offsets[b] = values.Offsets[c];
        }
    }

    // Per bone, the pose's rotation last applied and what the bone held right after: about half the bones hold
    // still from one frame to the next, and for those the same input needs no second normalising.
    private readonly Quaternion[] appliedInputs, appliedRotations;
    private readonly bool[] applied;

    public void Apply(Pose pose)
    {
        for (int b = 0; b < bones.Count; b++)
        {
            Transform bone = bones[b];
            // A bone already where the pose puts it is left alone (the same bits, as the setter would store
            // them): a held pose or an unanimated bone then does not mark its whole subtree moved every frame.
            Quaternion input = pose.Rotations[b];
            if (!applied[b] || !MathUtil.SameBits(input, appliedInputs[b]) || !MathUtil.SameBits(bone.LocalRotation, appliedRotations[b]))
            {
                Quaternion rotation = Quaternion.Normalize(input);
                if (!MathUtil.SameBits(bone.LocalRotation, rotation)) bone.LocalRotation = input;
                appliedInputs[b] = input;
                appliedRotations[b] = bone.LocalRotation;
                applied[b] = true;
            }
            Vector3 position = RestPositions[b] + pose.Offsets[b];
            if (!MathUtil.SameBits(bone.LocalPosition, position)) bone.LocalPosition = position;
        }
    }
}
