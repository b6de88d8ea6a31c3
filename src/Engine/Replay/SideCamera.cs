using System.Numerics;
using Engine.Scenes;

namespace Engine.Replay;

/// <summary>How the replay's side camera frames two fighters.</summary>
public sealed class SideCameraLook
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 42f;

    /// <summary>Eye height above the fighters' feet.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Height on the fighters the camera aims at.</summary>
    public float AimHeight { get; set; } = 0.9f;

    /// <summary>Room left beside each fighter, in metres.</summary>
    public float Margin { get; set; } = 1.4f;

    public float MinDistance { get; set; } = 4.5f;

    /// <summary>Height above the feet the picture must show: the head and the word over it.</summary>
    public float Headroom { get; set; } = 2.5f;

    /// <summary>
    /// Game seconds before and after the moment shown whose positions the camera keeps in view: it closes in
    /// as the hitter walks up instead of standing back for the whole approach.
    /// </summary>
    public float FollowSeconds { get; set; } = 0.6f;
}

/// <summary>A placed camera: where it stands, where it looks and its vertical field of view.</summary>
public readonly record struct CameraPlacement(Vector3 Position, Vector3 Target, float FieldOfView)
{
    public Vector3 Forward => Vector3.Normalize(Target - Position);

    public Matrix4x4 View => Matrix4x4.CreateLookAtLeftHanded(Position, Target, Vector3.UnitY);

    /// <summary>Where a world point lands on a screen of the given size (pixels from the top-left), and whether it is in front of the camera.</summary>
    public bool ToScreen(Vector3 point, float width, float height, out Vector2 screen)
    {
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, width / height, 0.1f, 500f);
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), View * projection);
        screen = default;
        if (clip.W <= 0.01f) return false;
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
        return true;
    }
}

/// <summary>
/// Places the replay's camera beside two fighters, looking across the line between them, the watched one
/// on the left of the screen and the other on the right, far enough back that both (and where they went)
/// fit the width.
/// </summary>
public static class SideCamera
{
    public static CameraPlacement Place(Vector3 subject, Vector3 opponent, float aspect, SideCameraLook look, ReadOnlySpan<Vector3> alsoShow = default)
    {
        Vector3 across = (opponent - subject) with { Y = 0f };
        // With no opponent (or one standing on the subject) the line runs along +X: the camera looks down +Z.
        Vector3 right = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        Vector3 forward = Vector3.Cross(right, Vector3.UnitY);
        Vector3 middle = (subject + opponent) * 0.5f;

        // The span along the line that must show, and how far in front of the middle anything stands.
        float low = -across.Length() * 0.5f, high = -low, nearest = 0f;
        foreach (Vector3 point in alsoShow)
        {
            Vector3 offset = point - middle;
            float along = Vector3.Dot(offset, right);
            low = MathF.Min(low, along);
            high = MathF.Max(high, along);
            // A fighter nearer the camera than the middle needs the camera further back to stay in view.
            nearest = MathF.Max(nearest, -Vector3.Dot(offset, forward));
        }
        Vector3 centre = middle + right * ((low + high) * 0.5f);
        float halfWidth = (high - low) * 0.5f + look.Margin;
        float tanHalf = MathF.Tan(Math.Clamp(look.FieldOfView, 5f, 150f) * 0.5f * MathUtil.Deg2Rad);
        float fitWidth = halfWidth / (tanHalf * MathF.Max(aspect, 0.1f));
        // A wide picture is bounded by the height instead: feet and head (and the word over it) must show.
        float halfHeight = MathF.Max(look.AimHeight, look.Headroom - look.AimHeight) + 0.1f;
        float distance = MathF.Max(look.MinDistance, MathF.Max(fitWidth, halfHeight / tanHalf) + nearest);

        Vector3 target = centre with { Y = centre.Y + look.AimHeight };
        Vector3 eye = centre - forward * distance + Vector3.UnitY * look.Height;
        return new CameraPlacement(eye, target, look.FieldOfView);
    }
}
