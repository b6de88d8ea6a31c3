/*
 * Checks that additive loads and unloads are queued by the call and carried out by a later step.
 * The constructor registers a "Level" scene with one object and logs loaded and unloaded
 * notifications with their frame number, and the tests compare that log and the scene's state
 * before and after stepping.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private readonly EngineFixture world = new(frameSeconds: 0.1f);
    private readonly List<string> log = new();

    public SceneLoadingTests()
    {
        // The builder fills the scene it is given, so Floor exists only once a queued load has
        // been carried out.
        world.Runtime.Scenes.Register("Level", scene => scene.Add(new SceneObject("Floor")));
        world.Runtime.Scenes.SceneLoaded += s => log.Add($"loaded {s.Name} at frame {world.Runtime.Clock.FrameCount}");
        world.Runtime.Scenes.SceneUnloaded += s => log.Add($"unloaded {s.Name} at frame {world.Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void Load_notification_arrives_on_a_later_frame_with_the_scene_live()
    {
        world.Step(2);
        SceneOperation load = world.Runtime.Scenes.LoadAdditive("Level");
        Assert.Empty(log);
        Assert.False(load.IsDone);
        // Until a step runs, the scene cannot be found by name, even though its operation already
        // exists.
        Assert.Null(world.Runtime.Scenes.GetLoaded("Level"));

        world.Step();

        Assert.Equal(["loaded Level at frame 3"], log);
        Assert.True(load.IsDone);
        Assert.True(load.Scene!.IsLoaded);
        Assert.True(load.Scene.FindRoot("Floor")!.IsLive);
    }

    [Fact]
    public void Load_by_build_index_matches_load_by_name()
    {
        // Register returns the build index, which can stand in for the name when loading.
        int index = world.Runtime.Scenes.Register("Menu", _ => { });

        world.Runtime.Scenes.LoadAdditive(index);
        world.Step();

        Assert.Equal(["loaded Menu at frame 1"], log);
    }

    [Fact]
    public void Unload_notification_arrives_on_a_later_frame_after_the_objects_are_destroyed()
    {
        SceneOperation load = world.Runtime.Scenes.LoadAdditive("Level");
        world.Step();
        Scene level = load.Scene!;
        SceneObject floor = level.FindRoot("Floor")!;
        bool floorDestroyedWhenNotified = false;
        // Samples the object's state during the notification itself; checking after the step could
        // not tell which came first.
        world.Runtime.Scenes.SceneUnloaded += _ => floorDestroyedWhenNotified = floor.IsDestroyed;

        world.Runtime.Scenes.UnloadAsync(level);
        // The single entry is the earlier load: asking for the unload has neither notified anyone
        // nor unloaded the scene yet.
        Assert.Single(log);
        Assert.True(level.IsLoaded);

        world.Step();

        Assert.Equal("unloaded Level at frame 2", log[^1]);
        Assert.False(level.IsLoaded);
        Assert.True(floorDestroyedWhenNotified);
        Assert.DoesNotContain(level, world.Runtime.Scenes.LoadedScenes);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_in_the_build_list_names_the_known_ones()
    {
        // An unknown name is refused in the call itself, without waiting for a step.
        var error = Assert.Throws<ArgumentException>(() => world.Runtime.Scenes.LoadAdditive("Levle"));
        Assert.Contains("Level", error.Message);
    }
}
