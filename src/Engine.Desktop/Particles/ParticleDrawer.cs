using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Engine.Rendering.Particles;
using Raylib_cs;

namespace Engine.Desktop.Particles;

/// <summary>
/// Draws every playing particle burst as soft camera-facing discs: a bright centre fading to a clear
/// rim, built from vertex colours in one batch, so a burst costs a handful of vertices rather than a
/// draw call per particle. Particles go over the opaque scene without writing depth.
/// </summary>
public sealed class ParticleDrawer : IDesktopDrawer
{
    private const int RimPoints = 8;
    // Flush the vertex batch every so many particles so a big burst never overruns it.
    private const int ParticlesPerBatch = 256;

    private readonly Vector2[] rim = BuildRim();

    public int Order => DrawOrder.Particles;

    public void Draw3D(DesktopFrame frame)
    {
        IReadOnlyList<ParticleBurst> bursts = frame.ParticleBursts;
        if (bursts.Count == 0) return;
        Camera camera = frame.Camera!;
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Covering particles first, then glowing ones, which add light over everything.
        DrawBursts(frame, bursts, glowing: false, right, up);
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawBursts(frame, bursts, glowing: true, right, up);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawBursts(DesktopFrame frame, IReadOnlyList<ParticleBurst> bursts, bool glowing, Vector3 right, Vector3 up)
    {
        CameraFrustum frustum = frame.Renderables!.Frustum;
        Rlgl.Begin(DrawMode.Triangles);
        int inBatch = 0, drawn = 0;
        for (int b = 0; b < bursts.Count; b++)
        {
            ParticleBurst burst = bursts[b];
            if (burst.Settings.Glow != glowing || !burst.IsActiveAndEnabled || !frustum.SeesLayer(burst.Object.Layer)) continue;
            IReadOnlyList<Particle> particles = burst.Particles;
            for (int p = 0; p < particles.Count; p++)
            {
                Particle particle = particles[p];
                if (particle.Size <= 0f || particle.Color.A <= 0f) continue;
                if (!frustum.SeesSphere(particle.Position, particle.Size)) continue;
                AddDisc(particle, right, up);
                drawn++;
                if (++inBatch < ParticlesPerBatch) continue;
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.Begin(DrawMode.Triangles);
                inBatch = 0;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        frame.Counters.AddParticles(drawn, drawn * RimPoints);
    }

    public void Draw2D(DesktopFrame frame)
    {
    }

    /// <summary>A fan of triangles around the particle, its size the disc's diameter.</summary>
    private void AddDisc(in Particle particle, Vector3 right, Vector3 up)
    {
        Raylib_cs.Color centre = ColorConvert.ToRay(particle.Color);
        Raylib_cs.Color edge = centre with { A = 0 };
        float radius = particle.Size * 0.5f;
        for (int i = 0; i < RimPoints; i++)
        {
            Vector2 a = rim[i] * radius, b = rim[(i + 1) % RimPoints] * radius;
            Vertex(particle.Position, centre);
            Vertex(particle.Position + right * a.X + up * a.Y, edge);
            Vertex(particle.Position + right * b.X + up * b.Y, edge);
        }
    }

    private static void Vertex(Vector3 at, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static Vector2[] BuildRim()
    {
        var points = new Vector2[RimPoints];
        for (int i = 0; i < RimPoints; i++)
        {
            float angle = i * 2f * MathF.PI / RimPoints;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }
}
