/*
 * Checks how a level's EnvironmentSettings end up in the renderer's RenderSettings. The
 * constructor lists a single level, Docks, registers a code-built scene for it with trilight
 * ambient and fog, and steps the run, so each test begins with that look in place. The tests then
 * read the look, or pass other settings straight to ApplyEnvironment and compare the result with
 * the Dusk and Haze values already there.
 */
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Flow;
using Game.World.Levels;

namespace Game.Tests.World;

[Collection(GameStatics.Name)]
public sealed class EnvironmentTests : IDisposable
{
    private static readonly Color Dusk = Color.FromHex("#D98A5C");
    private static readonly Color Haze = Color.FromHex("#6A4E5C");

    private readonly SpineHarness run;

    public EnvironmentTests()
    {
        run = new SpineHarness((harness, _) =>
        {
            // Clearing first leaves Docks as the only first level. Its sceneName must match the
            // name registered below.
            harness.World.firstLevels.Clear();
            harness.World.firstLevels.Add(new LevelData { sceneName = "Docks" });
        });
        run.Runtime.Scenes.Register("Docks", scene =>
        {
            var root = new SceneObject("Level");
            Level level = root.AddComponent<Level>();
            // Sky, equator, ground and shadow each get a different colour, so a mix-up between
            // them fails the first test.
            level.environment = new EnvironmentSettings
            {
                ambientMode = AmbientMode.Trilight,
                skyColor = Dusk,
                equatorColor = Color.Gray,
                groundColor = Color.Black,
                shadowColor = Color.Blue,
                fogEnabled = true,
                fogColor = Haze,
                fogMode = FogMode.ExponentialSquared,
                fogDensity = 0.05f,
                backgroundColor = Dusk,
            };
            scene.Add(root);
        });
        // The tests read the look straight after this, so these two steps must be enough to load
        // Docks and apply its environment.
        run.Step(2);
    }

    public void Dispose() => run.Dispose();

    private RenderSettings Look => run.Runtime.Service<RenderSettings>();

    [Fact]
    public void Preparing_the_world_puts_the_level_light_sky_and_fog_into_the_look()
    {
        Assert.Equal(AmbientMode.Trilight, Look.AmbientMode);
        Assert.Equal(Dusk, Look.AmbientSkyColor);
        Assert.Equal(Color.Gray, Look.AmbientEquatorColor);
        Assert.Equal(Color.Black, Look.AmbientGroundColor);
        Assert.Equal(Color.Blue, Look.SubtractiveShadowColor);
        Assert.True(Look.Fog);
        Assert.Equal(Haze, Look.FogColor);
        Assert.Equal(FogMode.ExponentialSquared, Look.FogMode);
        Assert.Equal(0.05f, Look.FogDensity);
        Assert.Equal(Dusk, Look.BackgroundColor);
    }

    [Fact]
    public void A_flat_level_that_leaves_the_fog_alone_keeps_the_fog_the_level_before_set()
    {
        Color noon = Color.FromHex("#C8C0B0");
        // With alterFog false the fog values here must not reach the look: fog stays on at 0.05
        // instead of going off at 0.5. The red skyColor must not show either, because in Flat mode
        // ambientColor is what lands in AmbientSkyColor.
        run.World.ApplyEnvironment(new EnvironmentSettings
        {
            ambientMode = AmbientMode.Flat,
            ambientColor = noon,
            skyColor = Color.Red,
            alterFog = false,
            fogEnabled = false,
            fogColor = Color.White,
            fogDensity = 0.5f,
        });

        Assert.Equal(AmbientMode.Flat, Look.AmbientMode);
        Assert.Equal(noon, Look.AmbientSkyColor);
        Assert.True(Look.Fog);
        Assert.Equal(Haze, Look.FogColor);
        Assert.Equal(FogMode.ExponentialSquared, Look.FogMode);
        Assert.Equal(0.05f, Look.FogDensity);
        Assert.Equal(Dusk, Look.BackgroundColor); // no sky of its own: the one showing stays
    }

    [Fact]
    public void A_level_that_changes_the_fog_can_turn_it_off()
    {
        // alterFog is left at its default, which must let the fog values through. The colour is
        // written even though the fog goes off.
        run.World.ApplyEnvironment(new EnvironmentSettings { fogEnabled = false, fogColor = Color.White });

        Assert.False(Look.Fog);
        Assert.Equal(Color.White, Look.FogColor);
    }

    [Fact]
    public void No_environment_keeps_the_look_and_an_unknown_ambient_mode_is_refused_before_anything_changes()
    {
        run.World.ApplyEnvironment(null);
        Assert.Equal(Dusk, Look.AmbientSkyColor);

        // Mode 7 is neither Flat nor Trilight. The red shadow and disabled fog differ from the
        // current look, so writing any of them before the mode check would show in the asserts
        // below.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => run.World.ApplyEnvironment(
            new EnvironmentSettings { ambientMode = (AmbientMode)7, shadowColor = Color.Red, fogEnabled = false }));

        Assert.Contains("ambientMode must be Flat or Trilight", error.Message);
        Assert.Equal(Color.Blue, Look.SubtractiveShadowColor);
        Assert.Equal(AmbientMode.Trilight, Look.AmbientMode);
        Assert.True(Look.Fog);
    }
}
