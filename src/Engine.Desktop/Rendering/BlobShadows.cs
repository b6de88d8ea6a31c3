using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Soft round shadows on the ground under small shadow-casting meshes: cheap, readable, and enough for a
/// brawler seen from above. Big meshes (walls, floors) get none; a blob fades as its mesh rises.
/// </summary>
public sealed class BlobShadows : IDesktopDrawer
{
    /// <summary>Height of the ground the blobs lie on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Meshes wider than this (in metres) cast no blob.</summary>
    public float MaxCasterWidth { get; set; } = 2.5f;

    /// <summary>Meshes whose lowest point is this high above the ground cast no blob.</summary>
    public float FadeHeight { get; set; } = 2.5f;

    public int Order => DrawOrder.Shadows;

    public void Draw3D(DesktopFrame frame)
    {
        FrameRenderables list = frame.Renderables!;
        CameraFrustum frustum = list.Frustum;
        Engine.Rendering.Color tint = Tint(frame.Look);
        UnitMesh disc = frame.Meshes.GroundQuad;
        bool begun = false;

        ReadOnlySpan<Renderable> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly Renderable item = ref items[i];
            MeshRenderer renderer = item.Renderer;
            if (!renderer.CastsShadow || !renderer.IsRegistered || !frustum.SeesLayer(item.Layer)) continue;
            Vector3 centre = item.Center;
            if (!Blob(centre, item.WorldSize, out Matrix4x4 world, out float strength)) continue;
            if (!frustum.SeesSphere(new Vector3(centre.X, GroundHeight, centre.Z), item.Radius + 0.5f)) continue;

            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }
            frame.Shader.SetSurface(tint with { A = 0.75f * strength }, Engine.Rendering.Color.Black, 0, ShadeMode.Blob);
            frame.Shader.Draw(disc.Mesh, disc.ToUnit * world);
            frame.Counters.AddDraw(disc.Triangles);
        }
        if (begun)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>The blob under a mesh of <paramref name="size"/> centred at <paramref name="centre"/>, and how dark; false when it casts none.</summary>
    public bool Blob(Vector3 centre, Vector3 size, out Matrix4x4 world, out float strength)
    {
        world = default;
        strength = 0f;
        float width = MathF.Max(size.X, size.Z);
        float lowest = centre.Y - size.Y * 0.5f - GroundHeight;
        if (width > MaxCasterWidth || lowest > FadeHeight || centre.Y < GroundHeight) return false;
        strength = 1f - Math.Clamp(lowest / FadeHeight, 0f, 1f);
        float blobWidth = width * 2.2f + 0.4f;
        // Lifted a hair above the ground so it never fights the floor for depth.
        world = Matrix4x4.CreateScale(blobWidth, 1, blobWidth) * Matrix4x4.CreateTranslation(centre.X, GroundHeight + 0.015f, centre.Z);
        return true;
    }

    /// <summary>The shadow tint of the scene's look, at full strength.</summary>
    public static Engine.Rendering.Color Tint(RenderSettings look) => ColorConvert.Scale(look.SubtractiveShadowColor, 0.25f);

    public void Draw2D(DesktopFrame frame)
    {
    }
}
