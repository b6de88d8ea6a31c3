/*
 * Turns one JSON clip file into an AnimationClip in two steps. ReadDraft parses the file into a
 * mutable Draft; for a "mirrorOf" file it calls itself on the source file and flips the draft it
 * gets back. Build then merges the draft's key poses and tracks into one curve per bone. Mistakes
 * in separate keys, tracks and events are gathered in a MistakeList and thrown together, so an
 * author sees them in one go, while a bad duration or mirror source throws at once.
 */
using Engine.Content;
using System.Numerics;
using Engine.Scenes;

namespace Engine.Animation.Loading;

/// <summary>
/// Reads one clip file. Format (every field but "duration" and "keys" or "tracks" is optional):
/// <code>
/// { "name": "Jab", "duration": 0.7, "loop": false, "ease": "smooth",
///   "poses": { "Cocked": { "base": "Guard", "bones": { ... } } },        // clip-local poses
///   "keys": [ { "t": 0, "pose": "Guard" },                                // whole-body key poses
///             { "t": 0.2, "set": { "RightUpperArm": [-85, 0, 10] }, "add": { "Chest": [0, -20, 0] },
///               "hips": [0, -0.04, 0.1], "ease": "in" } ],                 // no "pose": continue from the last key
///   "tracks": { "Head": { "rotation": [ { "t": 0, "euler": [0, 0, 0] } ], "position": [ { "t": 0, "offset": [0, 0, 0] } ] } },
///   "events": [ { "t": 0.25, "name": "HitEvent" }, { "t": 0.25, "name": "HitFX", "int": 1 } ],
///   "tags": [ "attack", "player" ],                                     // labels for tools and content checks
///   "mirrorOf": "HitHeadRight" }                                         // left/right copy of another clip file
/// </code>
/// Angles are Euler degrees in the bone's parent frame (+X pitch, +Y yaw, +Z roll); an "ease" on a key shapes the
/// segment that arrives at it. A looping clip whose last key is before its duration is closed with its first key.
/// </summary>
internal static class ClipLoader
{
    /// <summary>
    /// Keeps key poses and tracks apart until Build, so Mirror can flip each by its own rule.
    /// </summary>
    private sealed class Draft
    {
        public string Name = "";
        public float Duration;
        public bool Loop;
        public List<(float Time, Ease Ease, KeyPose Pose)> Keys = new();
        /// <summary>
        /// While false, Build makes no hips position curve from the key poses.
        /// </summary>
        public bool KeysMoveHips;
        public List<BoneCurve> Tracks = new();
        public List<AnimationEvent> Events = new();
        public List<string> Tags = new();
    }

    public static AnimationClip Load(string path, PoseLibrary poses) => Build(ReadDraft(path, poses, new HashSet<string>()));

    private static Draft ReadDraft(string path, PoseLibrary poses, HashSet<string> visiting)
    {
        string file = DisplayName(path);
        // The set holds the full paths read in this load. If A mirrors B and B mirrors A, the
        // second visit to A fails here instead of recursing without end.
        if (!visiting.Add(Path.GetFullPath(path))) throw ContentException.AtField(file, "mirrorOf", "mirrors itself through a chain of files");
        JsonField root = JsonField.Parse(file, File.ReadAllText(path))
            .RequireObject("name", "duration", "loop", "ease", "poses", "keys", "tracks", "events", "tags", "mirrorOf");
        string name = root.Child("name").String(Path.GetFileNameWithoutExtension(path));

        // Only the name, tags and events can come from this file; duration, looping and curves
        // come from the source. A mirror of a mirror is flipped twice.
        if (root.Has("mirrorOf"))
        {
            JsonField mirrorOf = root.Child("mirrorOf");
            string sourcePath = Path.Combine(Path.GetDirectoryName(path) ?? ".", mirrorOf.String() + ".json");
            if (!File.Exists(sourcePath)) throw mirrorOf.Error($"there is no clip file '{Path.GetFileName(sourcePath)}' beside this one");
            Draft mirrored = Mirror(ReadDraft(sourcePath, poses, visiting));
            mirrored.Name = name;
            if (root.Has("tags")) mirrored.Tags = ReadTags(root);
            // Present events replace the source's, so an empty list removes them. Their times are
            // checked against the source's duration.
            if (root.Has("events"))
            {
                var eventMistakes = new MistakeList();
                mirrored.Events = ReadEvents(root.Child("events"), mirrored.Duration, eventMistakes);
                eventMistakes.ThrowIfAny();
            }
            return mirrored;
        }

        var draft = new Draft
        {
            Name = name,
            Duration = root.Child("duration").Float(),
            Loop = root.Child("loop").Bool(false),
        };
        // Thrown at once rather than gathered, because key, track and event times below are all
        // checked against the duration.
        if (draft.Duration <= 0f) throw root.Child("duration").Error("must be above 0 seconds");
        Ease defaultEase = root.Child("ease").Enum(Ease.Smooth);
        var mistakes = new MistakeList();
        // The clip-local poses are read inside the Try too, so a mistake in them does not stop the
        // tracks and events from being checked.
        mistakes.Try(() => ReadKeys(root, poses.With(root), defaultEase, draft, mistakes));
        mistakes.Try(() => ReadTracks(root.Child("tracks"), defaultEase, draft, mistakes));
        // Keys that are there but broken are reported one by one above.
        mistakes.Try(() =>
        {
            if (draft.Keys.Count == 0 && draft.Tracks.Count == 0 && !root.Child("keys").Items().Any() && !root.Child("tracks").Properties().Any())
                throw root.Error("has neither \"keys\" nor \"tracks\"; a clip needs at least one key");
        });
        mistakes.Try(() => draft.Events = ReadEvents(root.Child("events"), draft.Duration, mistakes));
        mistakes.Try(() => draft.Tags = ReadTags(root));
        mistakes.ThrowIfAny();
        return draft;
    }

    private static void ReadKeys(JsonField root, PoseLibrary poses, Ease defaultEase, Draft draft, MistakeList mistakes)
    {
        KeyPose previous = new();
        // Below 0, so a first key at 0 passes the rising test.
        float lastTime = -1f;
        foreach (JsonField key in root.Child("keys").Items())
            mistakes.Try(() =>
            {
                key.RequireObject("t", "pose", "set", "add", "hips", "ease");
                float t = key.Child("t").Float();
                // Equal times are refused as well: sampling divides by the gap between
                // neighbouring keys.
                if (t <= lastTime) throw key.Child("t").Error($"key times must rise; {t} follows {lastTime}");
                // The slack absorbs float rounding: with a duration of 0.7, a key at 0.70005
                // passes and one at 0.7002 throws.
                if (t > draft.Duration + 1e-4f) throw key.Child("t").Error($"{t} lies past the clip's duration {draft.Duration}");
                // The copy matters: ReadChanges edits the pose, and without it the edit would
                // reach the library's pose or the key already stored before this one.
                KeyPose pose = key.Has("pose") ? poses.Get(key.Child("pose").String(), key.Child("pose")).Copy() : previous.Copy();
                pose.ReadChanges(key, "set");
                if (key.Has("hips") || pose.Hips != Vector3.Zero) draft.KeysMoveHips = true;
                draft.Keys.Add((t, key.Child("ease").Enum(defaultEase), pose));
                // Reached only when the whole key was read, so after a broken key the next one
                // continues from the last good pose and time.
                previous = pose;
                lastTime = t;
            });
        // Keys at 0 and 0.5 in a 1 s loop gain a third at 1 with the first key's pose. It borrows
        // the second key's ease, since the first key's own ease shapes no segment.
        if (draft.Loop && draft.Keys.Count > 1 && draft.Keys[^1].Time < draft.Duration - 1e-4f)
            draft.Keys.Add((draft.Duration, draft.Keys[1].Ease, draft.Keys[0].Pose));
    }

    private static void ReadTracks(JsonField tracks, Ease defaultEase, Draft draft, MistakeList mistakes)
    {
        foreach ((string bone, JsonField track) in tracks.Properties())
            mistakes.Try(() =>
            {
                track.RequireObject("rotation", "position", "scale");
                // When a key has both forms, "quaternion" wins over "euler".
                var rotations = track.Child("rotation").Items().Select(k => new RotationKey(
                    KeyTime(k, draft.Duration),
                    k.Has("quaternion") ? QuaternionOf(k.Child("quaternion")) : MathUtil.FromEulerDegrees(k.Child("euler").Vector3()),
                    k.Child("ease").Enum(defaultEase))).ToArray();
                var positions = track.Child("position").Items().Select(k => new PositionKey(
                    KeyTime(k, draft.Duration), k.Child("offset").Vector3(), k.Child("ease").Enum(defaultEase))).ToArray();
                var scales = track.Child("scale").Items().Select(k => new PositionKey(
                    KeyTime(k, draft.Duration), k.Child("value").Vector3(), k.Child("ease").Enum(defaultEase))).ToArray();
                if (rotations.Length + positions.Length + scales.Length == 0)
                    throw track.Error("has no \"rotation\", \"position\" or \"scale\" keys");
                // BoneCurve sorts its keys, so track keys may stand in any order in the file,
                // unlike those in "keys".
                draft.Tracks.Add(new BoneCurve(bone, rotations, positions, scales));
            });
    }

    private static float KeyTime(JsonField key, float duration)
    {
        float t = key.Child("t").Float();
        if (t < 0f || t > duration + 1e-4f) throw key.Child("t").Error($"{t} lies outside the clip (0 to {duration} s)");
        return t;
    }

    private static Quaternion QuaternionOf(JsonField field)
    {
        float[] n = field.Numbers(4);
        var q = new Quaternion(n[0], n[1], n[2], n[3]);
        // Catches a length under 0.001, which has no usable direction; normalizing an all-zero
        // value would give NaN. Other lengths are scaled to 1, so [0, 0, 0, 2] becomes the
        // identity.
        if (q.LengthSquared() < 1e-6f) throw field.Error("is not a rotation (all zero)");
        return Quaternion.Normalize(q);
    }

    private static List<AnimationEvent> ReadEvents(JsonField events, float duration, MistakeList mistakes)
    {
        var result = new List<AnimationEvent>();
        foreach (JsonField e in events.Items())
            mistakes.Try(() =>
            {
                e.RequireObject("t", "name", "int", "string");
                result.Add(new AnimationEvent(e.Child("name").String(), KeyTime(e, duration), e.Child("int").Int(),
                    e.Has("string") ? e.Child("string").String() : null));
            });
        return result;
    }

    private static List<string> ReadTags(JsonField root) => root.Child("tags").Items().Select(t => t.String()).ToList();

    /// <summary>
    /// Reflects left to right across the plane X = 0. The events and tags lists are shared with the
    /// source draft, so a caller should assign new lists, as ReadDraft does, rather than edit them.
    /// </summary>
    private static Draft Mirror(Draft source)
    {
        var mirrored = new Draft
        {
            Name = source.Name, Duration = source.Duration, Loop = source.Loop, KeysMoveHips = source.KeysMoveHips,
            Events = source.Events, Tags = source.Tags,
        };
        foreach ((float t, Ease ease, KeyPose pose) in source.Keys) mirrored.Keys.Add((t, ease, pose.Mirrored()));
        // The reflection keeps turns about X and reverses those about Y and Z: a yaw of 30°
        // becomes -30°, a pitch stays. An offset of (0.1, 0, 0.2) becomes (-0.1, 0, 0.2). Scales
        // have no side and pass unchanged.
        foreach (BoneCurve curve in source.Tracks)
            mirrored.Tracks.Add(new BoneCurve(KeyPose.MirrorName(curve.Bone),
                curve.Rotations.Select(k => k with { Value = new Quaternion(k.Value.X, -k.Value.Y, -k.Value.Z, k.Value.W) }).ToArray(),
                curve.Positions.Select(k => k with { Value = k.Value with { X = -k.Value.X } }).ToArray(),
                curve.Scales));
        return mirrored;
    }

    // Key poses become one curve per bone; an explicit track for a bone replaces the key poses' curve of that kind.
    private static AnimationClip Build(Draft draft)
    {
        // Loops rather than queries: these run over keys and vectors, and each query over them is code the
        // runtime compiles on first use, which every start paid for.
        var curves = new List<BoneCurve>();
        // The list keeps bones in order of first appearance; the set only makes the duplicate test
        // quick.
        var bones = new List<string>();
        var seen = new HashSet<string>();
        for (int i = 0; i < draft.Keys.Count; i++)
            foreach (KeyValuePair<string, Vector3> bone in draft.Keys[i].Pose.Bones)
                if (seen.Add(bone.Key)) bones.Add(bone.Key);
        // Hips can move without a pose that turns them, and would otherwise get no curve.
        if (draft.KeysMoveHips && !bones.Contains(KeyPose.HipsBone)) bones.Add(KeyPose.HipsBone);
        foreach (string bone in bones)
        {
            BoneCurve? track = draft.Tracks.FirstOrDefault(t => t.Bone == bone);
            // Replacement goes kind by kind: a track with only positions still takes its rotations
            // from the key poses.
            RotationKey[] rotations = track is { Rotations.Length: > 0 } ? track.Rotations : KeyedRotations(draft, bone);
            PositionKey[] positions = track is { Positions.Length: > 0 } ? track.Positions
                : bone == KeyPose.HipsBone && draft.KeysMoveHips ? KeyedHips(draft)
                : [];
            curves.Add(new BoneCurve(bone, rotations, positions, track?.Scales));
        }
        // Bones that no key pose names keep their tracks as read; in a clip without "keys" that is
        // all of them.
        curves.AddRange(draft.Tracks.Where(t => !bones.Contains(t.Bone)));
        return new AnimationClip(draft.Name, draft.Duration, draft.Loop, curves, draft.Events) { Tags = draft.Tags };
    }

    /// <summary>
    /// Gives one key per key pose, even where the pose does not name the bone; there the rotation
    /// is zero. A bone first named in the third pose therefore holds zero through the second key
    /// and turns from there.
    /// </summary>
    private static RotationKey[] KeyedRotations(Draft draft, string bone)
    {
        var keys = new RotationKey[draft.Keys.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            (float time, Ease ease, KeyPose pose) = draft.Keys[i];
            keys[i] = new RotationKey(time, MathUtil.FromEulerDegrees(pose.Bones.TryGetValue(bone, out Vector3 e) ? e : Vector3.Zero), ease);
        }
        return keys;
    }

    private static PositionKey[] KeyedHips(Draft draft)
    {
        var keys = new PositionKey[draft.Keys.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            (float time, Ease ease, KeyPose pose) = draft.Keys[i];
            keys[i] = new PositionKey(time, pose.Hips, ease);
        }
        return keys;
    }

    /// <summary>A file's name as the author knows it: its path from the content folder ("animation/clips/Jab.json").</summary>
    internal static string DisplayName(string path)
    {
        string full = Path.GetFullPath(path);
        char sep = Path.DirectorySeparatorChar;
        foreach (string folder in new[] { "animation", "rigs" })
        {
            // The last match counts, so a folder of the same name higher up the path is not taken
            // for the content folder. "animation" is tried before "rigs".
            int at = full.LastIndexOf($"{sep}{folder}{sep}", StringComparison.Ordinal);
            if (at >= 0) return full[(at + 1)..].Replace(sep, '/');
        }
        // Outside both folders only the bare file name is left to show.
        return Path.GetFileName(path);
    }
}
