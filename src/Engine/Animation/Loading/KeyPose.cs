using Engine.Content;
using System.Numerics;

namespace Engine.Animation.Loading;

/// <summary>A whole-body pose as an author writes it: Euler degrees per bone and an offset of the hips.</summary>
internal sealed class KeyPose
{
    public const string HipsBone = "Hips";

    public Dictionary<string, Vector3> Bones { get; } = new();
    public Vector3 Hips { get; set; }

    public KeyPose Copy()
    {
        var copy = new KeyPose { Hips = Hips };
        foreach ((string bone, Vector3 euler) in Bones) copy.Bones[bone] = euler;
        return copy;
    }

    /// <summary>Left and right swapped: bones trade sides, turns about the up and forward axes change sign.</summary>
    public KeyPose Mirrored()
    {
        var mirrored = new KeyPose { Hips = Hips with { X = -Hips.X } };
        foreach ((string bone, Vector3 euler) in Bones) mirrored.Bones[MirrorName(bone)] = new Vector3(euler.X, -euler.Y, -euler.Z);
        return mirrored;
    }

    public static string MirrorName(string bone)
    {
        if (bone.StartsWith("Left", StringComparison.Ordinal)) return "Right" + bone[4..];
        if (bone.StartsWith("Right", StringComparison.Ordinal)) return "Left" + bone[5..];
        return bone;
    }

    /// <summary>Reads "bones" (set), "add" (added to what is there) and "hips" of a pose or key object into this pose.</summary>
    public void ReadChanges(JsonField field, string setName)
    {
        foreach ((string bone, JsonField euler) in field.Child(setName).Properties()) Bones[bone] = euler.Vector3();
        foreach ((string bone, JsonField euler) in field.Child("add").Properties())
            Bones[bone] = (Bones.TryGetValue(bone, out Vector3 e) ? e : Vector3.Zero) + euler.Vector3();
        if (field.Has("hips")) Hips = field.Child("hips").Vector3();
    }
}

/// <summary>
/// Named poses shared by every clip (content/animation/poses.json): { "poses": { "Guard": { "base": "Rest",
/// "bones": { "RightUpperArm": [x, y, z] }, "add": { ... }, "hips": [x, y, z] } } }. A pose may build on
/// another through "base".
/// </summary>
internal sealed class PoseLibrary
{
    private readonly Dictionary<string, JsonField> definitions = new();
    private readonly Dictionary<string, KeyPose> resolved = new();

    public static PoseLibrary Empty { get; } = new();

    public void Read(JsonField root, string container = "poses")
    {
        foreach ((string name, JsonField definition) in root.Child(container).Properties())
        {
            definition.RequireObject();
            definitions[name] = definition;
            resolved.Remove(name);
        }
    }

    public bool Contains(string name) => definitions.ContainsKey(name);

    public KeyPose Get(string name, JsonField user) => Resolve(name, user, new HashSet<string>());

    /// <summary>A library with this one's poses plus those of a clip's own "poses" block (which win).</summary>
    public PoseLibrary With(JsonField clipRoot)
    {
        if (!clipRoot.Has("poses")) return this;
        var combined = new PoseLibrary();
        foreach ((string name, JsonField definition) in definitions) combined.definitions[name] = definition;
        combined.Read(clipRoot);
        return combined;
    }

    private KeyPose Resolve(string name, JsonField user, HashSet<string> visiting)
    {
        if (resolved.TryGetValue(name, out KeyPose? done)) return done;
        if (!definitions.TryGetValue(name, out JsonField definition))
            throw user.Error($"pose '{name}' is not defined; known poses: {string.Join(", ", definitions.Keys.Order())}");
        if (!visiting.Add(name)) throw definition.Error($"pose '{name}' builds on itself through 'base'");
        KeyPose pose = definition.Has("base") ? Resolve(definition.Child("base").String(), definition.Child("base"), visiting).Copy() : new KeyPose();
        pose.ReadChanges(definition, "bones");
        resolved[name] = pose;
        return pose;
    }
}
