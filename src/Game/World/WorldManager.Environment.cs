using Engine.Rendering;
using Game.World.Levels;

namespace Game.World;

// The level's light and fog, put into the renderer's look when its world is prepared.
public sealed partial class WorldManager
{
    /// <summary>
    /// Applies <paramref name="environment"/> to the runtime's render settings; none keeps the current
    /// lighting and fog. An ambient mode other than flat or trilight is refused before anything changes,
    /// so a bad level never leaves the look half switched.
    /// </summary>
    public void ApplyEnvironment(EnvironmentSettings? environment)
    {
        if (environment == null) return;
        if (environment.ambientMode is not (AmbientMode.Flat or AmbientMode.Trilight))
            throw new ArgumentOutOfRangeException(nameof(environment), environment.ambientMode,
                $"Level '{SpawnedLevel?.Name}': its environment's ambientMode must be Flat or Trilight.");

        RenderSettings look = Runtime.Service<RenderSettings>();
        look.SubtractiveShadowColor = environment.shadowColor;
        look.AmbientMode = environment.ambientMode;
        if (environment.ambientMode == AmbientMode.Flat)
        {
            // A flat ambient is the sky colour used alone.
            look.AmbientSkyColor = environment.ambientColor;
        }
        else
        {
            look.AmbientSkyColor = environment.skyColor;
            look.AmbientEquatorColor = environment.equatorColor;
            look.AmbientGroundColor = environment.groundColor;
        }
        if (environment.backgroundColor is { } sky) look.BackgroundColor = sky;
        if (!environment.alterFog) return;
        look.Fog = environment.fogEnabled;
        look.FogColor = environment.fogColor;
        look.FogMode = environment.fogMode;
        look.FogDensity = environment.fogDensity;
    }
}
