using System.Numerics;

namespace Engine.Animation;

public sealed record BlendPoint(AnimationClip Clip, Vector2 Position);

/// <summary>
/// A two-parameter blend of clips placed on a plane (the locomotion blend: x = "StrafeDirection",
/// y = "InputMagnitude"; idle at the origin, walks forward and back on y, strafes on x). With an
/// <see cref="XGate"/> bool ("Strafe"), y is the overall speed and x the sideways share of the direction:
/// gate off plays (0, y), so a stale strafe value never leans the walk; gate on plays (x·|y|, y·(1 − |x|)),
/// so a pure strafe at speed y sits on the strafe clip and slows towards idle with y.
/// Weights use gradient bands: each clip's weight falls off towards each of its neighbours, so the weights
/// change smoothly, sum to 1, and a point beyond the outermost clip plays that clip alone.
/// </summary>
public sealed class BlendSpace : IMotion
{
    public BlendSpace(string xParameter, string yParameter, IReadOnlyList<BlendPoint> points, string? xGate = null)
    {
        if (points.Count == 0) throw new ArgumentException("A blend needs at least one clip.");
        for (int i = 0; i < points.Count; i++)
        for (int j = i + 1; j < points.Count; j++)
            if (points[i].Position == points[j].Position)
                throw new ArgumentException($"Blend clips '{points[i].Clip.Name}' and '{points[j].Clip.Name}' sit on the same point {points[i].Position}.");
        XParameter = xParameter;
        YParameter = yParameter;
        Points = points;
        XGate = xGate;
        positions = points.Select(p => p.Position).ToArray();
        edges = new Vector2[positions.Length * positions.Length];
        edgeLengthsSquared = new float[edges.Length];
        for (int i = 0; i < positions.Length; i++)
        for (int j = 0; j < positions.Length; j++)
        {
            edges[i * positions.Length + j] = positions[j] - positions[i];
            edgeLengthsSquared[i * positions.Length + j] = edges[i * positions.Length + j].LengthSquared();
        }
    }

    // The points' places and the edges between them, worked out once: every animator on a locomotion blend
    // asks for the weights a few times a frame.
    private readonly Vector2[] positions;
    private readonly Vector2[] edges;
    private readonly float[] edgeLengthsSquared;

    public string XParameter { get; }
    public string YParameter { get; }
    public string? XGate { get; }
    public IReadOnlyList<BlendPoint> Points { get; }
    public IEnumerable<AnimationClip> Clips => Points.Select(p => p.Clip);

    /// <summary>Fills <paramref name="weights"/> (one per point) for the blend position <paramref name="at"/>.</summary>
    public void Weights(Vector2 at, Span<float> weights)
    {
        int count = positions.Length;
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 pi = positions[i];
            float w = 1f;
            for (int j = 0; j < count && w > 0f; j++)
            {
                if (j == i) continue;
                float h = 1f - Vector2.Dot(at - pi, edges[i * count + j]) / edgeLengthsSquared[i * count + j];
                if (h < w) w = h;
            }
            w = MathF.Max(0f, w);
            weights[i] = w;
            total += w;
        }
        if (total <= 1e-6f)
        {
            // Numerically outside every band: take the nearest clip.
            int nearest = 0;
            for (int i = 1; i < count; i++)
                if (Vector2.DistanceSquared(at, positions[i]) < Vector2.DistanceSquared(at, positions[nearest])) nearest = i;
            for (int i = 0; i < count; i++) weights[i] = i == nearest ? 1f : 0f;
            return;
        }
        for (int i = 0; i < count; i++) weights[i] /= total;
    }
}
