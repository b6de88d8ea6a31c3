using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering.Particles;

/// <summary>
/// A one-shot burst of particles thrown from its object's position. <see cref="Play"/> emits them all at
/// once; the <see cref="ParticleSimulation"/> system moves, shrinks and fades them at game time.
/// <see cref="Spawn"/> makes a burst at a point that removes itself after <see cref="ParticleBurstSettings.DestroyAfter"/>.
/// </summary>
public sealed class ParticleBurst : Component
{
    private readonly List<Particle> particles = new();
    private ParticleSimulation? simulation;

    public ParticleBurstSettings Settings { get; set; } = new();

    /// <summary>The living particles, for the renderer to draw.</summary>
    public IReadOnlyList<Particle> Particles => particles;

    public bool IsPlaying => particles.Count > 0;

    /// <summary>Creates a burst object at <paramref name="position"/>, plays it and schedules its removal.</summary>
    public static ParticleBurst Spawn(EngineRuntime runtime, Vector3 position, ParticleBurstSettings settings)
    {
        SceneObject obj = runtime.Instantiate(new BurstTemplate(settings), position, Quaternion.Identity);
        ParticleBurst burst = obj.GetComponent<ParticleBurst>()!;
        burst.Play();
        obj.Destroy(MathF.Max(0f, settings.DestroyAfter));
        return burst;
    }

    /// <summary>Emits the burst (again); particles of an earlier play are replaced.</summary>
    public void Play()
    {
        ParticleBurstSettings s = Settings;
        Randomness.RandomSource random = Runtime.Random;
        Vector3 origin = Transform.Position;
        Vector3 axis = s.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(s.Direction) : Vector3.UnitY;
        float cosSpread = MathF.Cos(Math.Clamp(s.Spread, 0f, 180f) * MathUtil.Deg2Rad);
        float minLife = MathF.Max(0f, MathF.Min(s.MinLifetime, s.MaxLifetime)), maxLife = MathF.Max(0f, MathF.Max(s.MinLifetime, s.MaxLifetime));

        particles.Clear();
        int count = Math.Clamp(s.Count, 0, ParticleBurstSettings.MaxCount);
        for (int i = 0; i < count; i++)
        {
            Vector3 direction = RandomInCone(axis, cosSpread, random);
            particles.Add(new Particle
            {
                Position = origin,
                Velocity = direction * random.Range(s.MinSpeed, s.MaxSpeed),
                Lifetime = random.Range(minLife, maxLife),
                Size = s.StartSize,
                Color = s.StartColor,
            });
        }
    }

    /// <summary>Advances every particle by <paramref name="deltaTime"/> and drops those whose life is over.</summary>
    internal void Simulate(float deltaTime)
    {
        ParticleBurstSettings s = Settings;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            Particle p = particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += s.Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            float t = p.LifeFraction;
            p.Size = MathUtil.Lerp(s.StartSize, s.EndSize, t);
            p.Color = Color.Lerp(s.StartColor, s.EndColor, t);
            particles[i] = p;
        }
    }

    /// <summary>A uniformly spread direction within the cone whose half-angle has cosine <paramref name="cosSpread"/>.</summary>
    private static Vector3 RandomInCone(Vector3 axis, float cosSpread, Randomness.RandomSource random)
    {
        float cosTheta = MathUtil.Lerp(1f, cosSpread, random.Value);
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Value * 2f * MathF.PI;
        Vector3 side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        Vector3 other = Vector3.Cross(axis, side);
        return axis * cosTheta + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sinTheta;
    }

    protected internal override void OnEnable()
    {
        simulation = Runtime.System<ParticleSimulation>();
        simulation.Add(this);
    }

    protected internal override void OnDisable() => simulation?.Remove(this);

    private sealed class BurstTemplate(ParticleBurstSettings settings) : ITemplate
    {
        public string Name => "ParticleBurst";

        public SceneObject Build()
        {
            var obj = new SceneObject(Name);
            obj.AddComponent<ParticleBurst>().Settings = settings;
            return obj;
        }
    }
}
