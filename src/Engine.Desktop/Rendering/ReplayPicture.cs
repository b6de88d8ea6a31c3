using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Rendering;
using Engine.Replay;
using Raylib_cs;
using Color = Engine.Rendering.Color;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws a recorded moment from the replay's own camera, with the scene's shaders and meshes: the level's
/// unmoving scenery as it stands (less any piece between the camera and the fighters), then the recorded
/// meshes, their blob shadows and the see-through ones. Outlined parts glow in the outline's colour.
/// </summary>
internal sealed class ReplayPicture
{
    private readonly BlobShadows blobs = new();
    private RecordedMesh[] pose = [];
    private readonly List<int> seeThrough = new();
    private readonly List<Vector2> screening = new();

    /// <summary>How much of a bystander between the camera and the fighters still shows.</summary>
    private const float GhostAlpha = 0.28f;

    /// <summary>Meshes this close to a fighter's feet (metres, on the ground) are that fighter's body.</summary>
    private const float BodyRadius = 0.75f;

    public int Count { get; private set; }

    public ReplayMarks Marks;

    public ReadOnlySpan<RecordedMesh> Meshes => pose.AsSpan(0, Count);

    /// <summary>Samples the recording at the player's time into the picture's own buffer.</summary>
    public void Sample(ReplayPlayer player)
    {
        ReplayRecording recording = player.Recording!;
        if (pose.Length < recording.MeshesPerFrame) pose = new RecordedMesh[recording.MeshesPerFrame];
        Count = ReplaySampler.Sample(recording, player.Time, pose, out Marks);
    }

    public void Draw(DesktopFrame frame, CameraPlacement camera, Color outlineColor, ReadOnlySpan<Vector3> keepClear)
    {
        Rlgl.DrawRenderBatchActive();
        Color sky = frame.Look.BackgroundColor ?? new Color(0.55f, 0.72f, 0.9f);
        SkyBackground.Draw(sky, frame.Look, null, frame.Width, frame.Height);

        Matrix4x4 projection = GlMatrices.Perspective(camera.FieldOfView, frame.Aspect, 0.1f, 200f);
        Raylib.BeginMode3D(new Camera3D(camera.Position, camera.Target, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(camera.View));
        Rlgl.SetCullFace(GlMatrices.CullFrontFaces);
        try
        {
            frame.Shader.SetFrame(frame.Look, frame.Light, camera.Position);
            float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
            DrawScenery(frame, camera, tanHalf, keepClear);
            GhostBystanders(camera, keepClear);
            seeThrough.Clear();
            ReadOnlySpan<RecordedMesh> meshes = Meshes;
            for (int i = 0; i < meshes.Length; i++)
            {
                if (IsScreen(meshes[i], camera, keepClear)) continue;
                if (meshes[i].Color.A < 0.999f) seeThrough.Add(i);
                else DrawMesh(frame, meshes[i], camera, tanHalf, outlineColor);
            }
            DrawShadows(frame, meshes);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (int i in seeThrough) DrawMesh(frame, meshes[i], camera, tanHalf, outlineColor);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(GlMatrices.CullBackFaces);
            Raylib.EndMode3D();
        }
    }

    // Another enemy standing between the camera and the two fighters would hide the very moment the replay is
    // about: its whole body (every part near a part that is in the way) is drawn faint instead.
    private void GhostBystanders(CameraPlacement camera, ReadOnlySpan<Vector3> keepClear)
    {
        screening.Clear();
        Span<RecordedMesh> meshes = pose.AsSpan(0, Count);
        for (int i = 0; i < meshes.Length; i++)
            if (!NearAny(meshes[i].Position, keepClear) && Hides(meshes[i].World, camera.Position, camera.Target, keepClear))
                screening.Add(new Vector2(meshes[i].Position.X, meshes[i].Position.Z));
        if (screening.Count == 0) return;
        for (int i = 0; i < meshes.Length; i++)
        {
            if (NearAny(meshes[i].Position, keepClear)) continue;
            var ground = new Vector2(meshes[i].Position.X, meshes[i].Position.Z);
            foreach (Vector2 part in screening)
                if (Vector2.DistanceSquared(ground, part) < BodyRadius * BodyRadius)
                {
                    meshes[i].Color = meshes[i].Color with { A = meshes[i].Color.A * GhostAlpha };
                    break;
                }
        }
    }

    private static bool NearAny(Vector3 position, ReadOnlySpan<Vector3> fighters)
    {
        foreach (Vector3 feet in fighters)
            if (Vector2.DistanceSquared(new Vector2(position.X, position.Z), new Vector2(feet.X, feet.Z)) < BodyRadius * BodyRadius) return true;
        return false;
    }

    private static void DrawMesh(DesktopFrame frame, in RecordedMesh mesh, CameraPlacement camera, float tanHalf, Color outlineColor)
    {
        ShadeMode mode = LitShader.ModeFor(mesh.Surface switch
        {
            SurfaceKind.Unlit => ShadeMode.Unlit,
            SurfaceKind.Blob => ShadeMode.Blob,
            _ => ShadeMode.Lit,
        }, mesh.Shape);
        // No outline pass runs for a recorded moment: the announced body glows in the outline's colour instead.
        Color emission = mesh.Outlined ? Color.Lerp(mesh.Emission, outlineColor with { A = 1f }, 0.45f) : mesh.Emission;
        frame.Shader.SetSurface(mesh.Color, emission, mesh.Glossiness, mode);
        Vector3 size = mesh.WorldSize;
        float radius = 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        SceneRenderer.DrawShape(frame, mesh.Shape, size, mesh.World, PixelsAcross(frame, camera, tanHalf, mesh.Position, radius));
    }

    private void DrawShadows(DesktopFrame frame, ReadOnlySpan<RecordedMesh> meshes)
    {
        Color tint = BlobShadows.Tint(frame.Look);
        UnitMesh disc = frame.Meshes.GroundQuad;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < meshes.Length; i++)
        {
            if (!meshes[i].CastsShadow || !blobs.Blob(meshes[i].Position, meshes[i].WorldSize, out Matrix4x4 world, out float strength)) continue;
            frame.Shader.SetSurface(tint with { A = 0.75f * strength }, Color.Black, 0, ShadeMode.Blob);
            frame.Shader.Draw(disc.Mesh, disc.ToUnit * world);
            frame.Counters.AddDraw(disc.Triangles);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // The level stands where it stood; only what would hide the fighters from this camera is left out.
    private static void DrawScenery(DesktopFrame frame, CameraPlacement camera, float tanHalf, ReadOnlySpan<Vector3> keepClear)
    {
        if (frame.Renderables is not { } list) return;
        ReadOnlySpan<Renderable> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly Renderable item = ref items[i];
            if (!item.Static || !item.Renderer.IsRegistered || Hides(item.World, camera.Position, camera.Target, keepClear)) continue;
            frame.Shader.SetSurface(item.Renderer.Material, item.Renderer.Shape);
            SceneRenderer.DrawShape(frame, item.Renderer.Shape, item.WorldSize, item.World, PixelsAcross(frame, camera, tanHalf, item.Center, item.Radius));
        }
    }

    // A moving piece of the level (a gate, a rail) that stands between the camera and the fighters. Bodies
    // are made of parts far smaller than this, so no fighter loses an arm to the test.
    private static bool IsScreen(in RecordedMesh mesh, CameraPlacement camera, ReadOnlySpan<Vector3> keepClear)
    {
        Vector3 size = mesh.WorldSize;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < ScreenSize) return false;
        return Hides(mesh.World, camera.Position, camera.Target, keepClear);
    }

    private const float ScreenSize = 1.2f;

    private static bool Hides(in Matrix4x4 world, Vector3 eye, Vector3 target, ReadOnlySpan<Vector3> keepClear)
    {
        if (!Matrix4x4.Invert(world, out Matrix4x4 toUnit)) return false;
        Vector3 from = Vector3.Transform(eye, toUnit);
        if (Crosses(from, Vector3.Transform(target, toUnit))) return true;
        // Feet to head of each fighter, closely spaced: a low crate hides the legs, and a thin wall cap seen edge-on
        // from a low camera hides the faces, as surely as a wall hides all.
        foreach (Vector3 point in keepClear)
        for (float up = 0.15f; up < 2f; up += 0.3f)
            if (Crosses(from, Vector3.Transform(point + new Vector3(0f, up, 0f), toUnit))) return true;
        return false;
    }

    // Whether the segment meets the unit box (-0.5..0.5 on every axis): the slab test.
    private static bool Crosses(Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = b[axis] - start;
            if (MathF.Abs(delta) < 1e-7f)
            {
                if (start < -0.5f || start > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - start) / delta, t1 = (0.5f - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    private static float PixelsAcross(DesktopFrame frame, CameraPlacement camera, float tanHalf, Vector3 centre, float radius)
    {
        float depth = Vector3.Dot(centre - camera.Position, camera.Forward);
        if (depth <= radius || tanHalf <= 0f) return frame.Height;
        return radius / (depth * tanHalf) * frame.Height;
    }
}
