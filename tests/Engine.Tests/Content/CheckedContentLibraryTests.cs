using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>
/// A library over a folder that passed the content check skips the early reads made only to find
/// mistakes: scenes are read when built, templates are not built once on first use. The same mistake
/// still stops the build that meets it, with the same message.
/// </summary>
public sealed class CheckedContentLibraryTests
{
    private const string BrokenTemplate = """{ "name": "Fighter", "components": [ { "type": "Fighter", "fields": { "helth": 3 } } ] }""";

    [Fact]
    public void A_scene_is_read_when_it_is_built_not_when_it_is_registered()
    {
        using var folder = new ContentFolder().With("scenes/Later", """{ "objects": [ { "name": "Before" } ] }""");
        var library = new ContentLibrary(folder.Root, typeof(ContentFolder).Assembly) { ContentChecked = true };
        SceneBuilder build = library.SceneBuilder("Later");
        folder.With("scenes/Later", """{ "objects": [ { "name": "After" } ] }""");

        var runtime = new EngineRuntime();
        runtime.Scenes.Register("Later", build);
        runtime.Scenes.LoadAdditive("Later");
        runtime.Step(1f / 60f);

        Scene scene = Assert.IsType<Scene>(runtime.Scenes.GetLoaded("Later"));
        Assert.NotNull(scene.FindRoot("After"));
        Assert.Null(scene.FindRoot("Before"));
    }

    [Fact]
    public void A_template_is_not_built_on_first_use_but_its_mistake_stops_the_build_with_the_same_message()
    {
        using var folder = new ContentFolder().With("templates/Fighter", BrokenTemplate);
        ContentException early = Assert.Throws<ContentException>(() => folder.Library().Template("templates/Fighter"));
        var library = new ContentLibrary(folder.Root, typeof(ContentFolder).Assembly) { ContentChecked = true };

        ITemplate template = library.Template("templates/Fighter");
        ContentException late = Assert.Throws<ContentException>(() => template.Build());

        Assert.Equal(early.Message, late.Message);
        Assert.Contains("templates/Fighter.json: object 'Fighter', component Fighter, field 'helth'", late.Message);
    }
}
