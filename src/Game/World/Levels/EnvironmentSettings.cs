using Engine.Rendering;

namespace Game.World.Levels;

/// <summary>
/// A level's light and air: the ambient light (one flat colour, or sky, horizon and ground colours), the
/// tint of shadows, the fog and the sky behind the level. The world manager puts it in place when the
/// level's world is prepared.
/// </summary>
public sealed class EnvironmentSettings
{
    public Color shadowColor = new(0.42f, 0.48f, 0.6f);
    public AmbientMode ambientMode = AmbientMode.Trilight;
    public Color ambientColor = new(0.5f, 0.5f, 0.5f);
    public Color skyColor = new(0.62f, 0.68f, 0.78f);
    public Color equatorColor = new(0.46f, 0.44f, 0.42f);
    public Color groundColor = new(0.3f, 0.27f, 0.24f);

    /// <summary>False leaves the fog as the previous level set it.</summary>
    public bool alterFog = true;
    public bool fogEnabled;
    public Color fogColor = new(0.7f, 0.78f, 0.88f);
    public FogMode fogMode = FogMode.Exponential;
    public float fogDensity = 0.02f;

    /// <summary>The sky behind the level; none keeps the one showing now.</summary>
    public Color? backgroundColor;
}
