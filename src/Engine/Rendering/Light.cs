using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    private RenderRegistry? registry;

    protected internal override void OnEnable() => (registry = Runtime.Service<RenderRegistry>()).Add(this);

    protected internal override void OnDisable() => registry?.Remove(this);
}

public enum AmbientMode
{
    Flat,
    Trilight,
}

/// <summary>How fog thickens with distance d at density k: the share of a surface's colour kept is exp(-k d), or exp(-(k d)^2).</summary>
public enum FogMode
{
    Exponential,
    ExponentialSquared,
}

/// <summary>Scene-wide look: ambient light, shadow tint and fog. A level applies its own at load.</summary>
public sealed class RenderSettings
{
    public AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.68f, 0.78f);
    public Color AmbientEquatorColor { get; set; } = new(0.46f, 0.44f, 0.42f);
    public Color AmbientGroundColor { get; set; } = new(0.3f, 0.27f, 0.24f);
    public Color SubtractiveShadowColor { get; set; } = new(0.42f, 0.48f, 0.6f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.88f);
    public float FogDensity { get; set; } = 0.02f;
    public FogMode FogMode { get; set; } = FogMode.Exponential;

    /// <summary>The sky behind the scene; none shows the rendering camera's background colour.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>Strength of a soft light from behind that outlines bodies against the background (0 for none), tinted by the sky ambient.</summary>
    public float RimLight { get; set; } = 0.35f;
}
