using System.Numerics;

namespace Engine.Rendering.Particles;

/// <summary>Authored look of a one-shot burst (hit sparks, landing dust).</summary>
public sealed class ParticleBurstSettings
{
    public const int MaxCount = 1000;

    public int Count { get; set; } = 16;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Main direction of the burst in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/>, in degrees; 180 throws all around.</summary>
    public float Spread { get; set; } = 60f;

    /// <summary>Acceleration in units per second squared; dust wants little, sparks a full fall.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public float MinLifetime { get; set; } = 0.3f;
    public float MaxLifetime { get; set; } = 0.6f;
    /// <summary>Width of a particle at birth, in world units; it moves linearly to <see cref="EndSize"/>.</summary>
    public float StartSize { get; set; } = 0.16f;
    public float EndSize { get; set; } = 0.02f;
    public Color StartColor { get; set; } = new(1f, 0.9f, 0.5f);
    public Color EndColor { get; set; } = new(1f, 0.35f, 0.1f, 0f);

    /// <summary>True: particles add light to what is behind them (sparks); false: they cover it (dust, smoke).</summary>
    public bool Glow { get; set; } = true;

    /// <summary>Seconds of game time after which a spawned burst's object is destroyed.</summary>
    public float DestroyAfter { get; set; } = 1f;
}
