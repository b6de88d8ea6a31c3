using System.Numerics;
using Engine.Rendering;

namespace Engine.Replay;

/// <summary>Which surface program a recorded mesh was drawn with.</summary>
public enum SurfaceKind : byte
{
    Lit,
    Unlit,
    Blob,
}

/// <summary>
/// One drawn mesh as it stood in a recorded frame: the pose of the unit primitive (shape size included), its
/// surface and whether it was ringed by the outline. Plain values only: nothing here points back at the scene.
/// </summary>
public struct RecordedMesh
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    public Color Color;
    public Color Emission;
    public float Glossiness;

    /// <summary>Which renderer this was, so the same part can be found in the next frame.</summary>
    public int Key;

    public PrimitiveShape Shape;
    public SurfaceKind Surface;
    public bool Outlined;
    public bool CastsShadow;

    /// <summary>The matrix the unit primitive is drawn with.</summary>
    public readonly Matrix4x4 World =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>The primitive's size in world units, sign dropped.</summary>
    public readonly Vector3 WorldSize => Vector3.Abs(Scale);

    /// <summary>Takes the pose and look of a renderer drawn with <paramref name="world"/>.</summary>
    public static RecordedMesh From(MeshRenderer renderer, in Matrix4x4 world, bool outlined)
    {
        if (!Matrix4x4.Decompose(world, out Vector3 scale, out Quaternion rotation, out Vector3 position))
        {
            // A sheared placement (a turned part under an unevenly scaled parent) has no exact pose; keep its
            // place and size, unturned, rather than a pose that is nowhere.
            position = world.Translation;
            rotation = Quaternion.Identity;
            scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(),
                new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        }
        Material material = renderer.Material;
        return new RecordedMesh
        {
            Position = position,
            Rotation = rotation,
            Scale = scale,
            Color = material.Color,
            Emission = material.Emission,
            Glossiness = material.Glossiness,
            Key = renderer.RecordKey,
            Shape = renderer.Shape,
            Surface = KindOf(material.Shader),
            Outlined = outlined,
            CastsShadow = renderer.CastsShadow,
        };
    }

    /// <summary>The pose and look a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>; the rest is a's.</summary>
    public static RecordedMesh Between(in RecordedMesh a, in RecordedMesh b, float t)
    {
        RecordedMesh mixed = a;
        mixed.Position = Vector3.Lerp(a.Position, b.Position, t);
        mixed.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        mixed.Scale = Vector3.Lerp(a.Scale, b.Scale, t);
        mixed.Color = Color.Lerp(a.Color, b.Color, t);
        mixed.Emission = Color.Lerp(a.Emission, b.Emission, t);
        return mixed;
    }

    public static SurfaceKind KindOf(string shader) =>
        string.Equals(shader, "Unlit", StringComparison.OrdinalIgnoreCase) ? SurfaceKind.Unlit :
        string.Equals(shader, "Blob", StringComparison.OrdinalIgnoreCase) ? SurfaceKind.Blob : SurfaceKind.Lit;
}
