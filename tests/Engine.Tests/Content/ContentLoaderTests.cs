/*
 * Checks how JSON content becomes objects, scenes, shared assets and layer names, and how mistakes
 * in it are reported. Each test writes its files into a temporary ContentFolder, opens a
 * ContentLibrary over it and reads back what was built. The component and data types declared
 * first are the targets that the JSON names, so their type and field names are part of the test
 * data. Scene tests go one step further: they register the scene with a runtime, load it and step
 * once before looking at it.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>
/// An error test expects these names listed as "Calm, Angry", so renaming or reordering them breaks
/// it.
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>
/// Filled in two ways: inline as a component's field, where each instance gets its own, and as a
/// data asset, where one library hands out the same instance.
/// </summary>
public sealed class Tuning
{
    public float speed;
    public List<int> steps = new();
}

public sealed class Fighter : Component
{
    /// <summary>
    /// A private field is bound here through its attribute. The default of 1 differs from the
    /// authored 0.25, so a skipped binding would show.
    /// </summary>
    [Authored] private float attackCooldown = 1f;
    public int health;
    public Mood mood;
    public Vector3 offset;
    public Color tint;
    public List<string> moves = new();
    public Dictionary<string, float> reach = new();
    public ReachTable namedReach = new();
    public Fighter? partner;
    public SceneObject? hand;
    public Tuning? tuning;
    public ITemplate? spawn;
    public float AttackCooldown => attackCooldown;
    /// <summary>
    /// Tells apart a detached template copy, which stays at 0, from an object in a loaded scene,
    /// which reaches exactly 1.
    /// </summary>
    public int awakeCalls;
    protected override void Awake() => awakeCalls++;
}

/// <summary>A table type of its own, as authored tables often are.</summary>
public sealed class ReachTable : Dictionary<string, float>
{
}

/// <summary>
/// Owns a temporary directory with a unique name, so tests running side by side do not share files.
/// Keep it in a using declaration, because disposal is what removes the directory.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Root already has its path here.
    /// </summary>
    public ContentFolder() => Directory.CreateDirectory(Root);
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "ironpalm-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A name may hold slashes, and the folders it needs are created. Writing the same name again
    /// replaces the file, which CheckedContentLibraryTests uses to change a scene after
    /// registration. Returning the folder allows chained calls.
    /// </summary>
    public ContentFolder With(string name, string json)
    {
        string path = Path.Combine(Root, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }
    /// <summary>
    /// Makes a new library on each call, so assets and layer names are not shared between calls.
    /// Type names in the JSON are looked up in this test assembly, which is how "Fighter" and
    /// "Gauge" are found.
    /// </summary>
    public ContentLibrary Library() => new(Root, typeof(ContentFolder).Assembly);
    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class ContentLoaderTests
{
    /// <summary>
    /// A $ref path starts with the root's own name, "Fighter/Rig/Hand", whereas Find on the built
    /// root takes the path below it, "Rig/Hand".
    /// </summary>
    private const string FighterTemplate = """
        { "name": "Fighter", "position": [1, 0, 2], "rotation": [0, 90, 0],
          "components": [ { "type": "Fighter", "fields": {
              "attackCooldown": 0.25, "health": 3, "mood": "Angry", "offset": [0, 1.5, 0], "tint": "#FF8000",
              "moves": ["jab", "hook"], "reach": { "jab": 1.2 }, "namedReach": { "hook": 0.8 }, "hand": { "$ref": "Fighter/Rig/Hand" },
              "tuning": { "speed": 2.5, "steps": [1, 2] } } } ],
          "children": [ { "name": "Rig", "children": [ { "name": "Hand", "position": [0.3, 1, 0] } ] } ] }
        """;

    [Fact]
    public void Template_fields_and_inner_references_are_bound_on_each_fresh_instance()
    {
        using var folder = new ContentFolder().With("templates/Fighter", FighterTemplate);
        ITemplate template = folder.Library().Template("templates/Fighter");

        SceneObject a = template.Build(), b = template.Build();
        Fighter fa = a.GetComponent<Fighter>()!, fb = b.GetComponent<Fighter>()!;

        Assert.Equal(0.25f, fa.AttackCooldown);
        Assert.Equal((3, Mood.Angry), (fa.health, fa.mood));
        Assert.Equal(new Vector3(0, 1.5f, 0), fa.offset);
        // The colour's FF is 255 of 255, so red comes out as exactly 1.
        Assert.Equal(1f, fa.tint.R);
        Assert.Equal(["jab", "hook"], fa.moves);
        Assert.Equal(1.2f, fa.reach["jab"]);
        Assert.Equal(0.8f, fa.namedReach["hook"]);
        Assert.Equal(2.5f, fa.tuning!.speed);
        Assert.Equal(new Vector3(1, 0, 2), a.Transform.Position);
        // Each copy must point at its own hand. A reference resolved once and reused would make
        // both fighters hold the same object.
        Assert.Same(a.Find("Rig/Hand"), fa.hand);
        Assert.Same(b.Find("Rig/Hand"), fb.hand);
        Assert.NotSame(fa.tuning, fb.tuning);
        // Adding to one list and still counting 2 in the other shows that collections are created
        // per instance too.
        fa.moves.Add("kick");
        Assert.Equal(2, fb.moves.Count);
        Assert.Equal(0, fa.awakeCalls); // detached trees are inert until they join a scene
    }

    /// <summary>
    /// A names B before B appears in the file, so references can only be resolved once both roots
    /// exist. The partner field is a Fighter, so the reference to the object yields its component.
    /// </summary>
    [Fact]
    public void Scene_references_between_roots_resolve_and_hooks_run_when_the_scene_loads()
    {
        using var folder = new ContentFolder()
            .With("templates/Fighter", FighterTemplate)
            .With("scenes/Arena", """
                { "objects": [
                    { "name": "A", "components": [ { "type": "Fighter", "fields": { "partner": { "$ref": "B" }, "spawn": "templates/Fighter" } } ] },
                    { "name": "B", "template": "templates/Fighter", "position": [5, 0, 0] } ] }
                """);
        var runtime = new EngineRuntime(1);
        folder.Library().RegisterScenes(runtime, "Arena");
        runtime.Scenes.LoadAdditive("Arena");
        runtime.Step(1 / 60f);

        Scene arena = runtime.Scenes.GetLoaded("Arena")!;
        Fighter a = arena.FindRoot("A")!.GetComponent<Fighter>()!;
        Fighter b = arena.FindRoot("B")!.GetComponent<Fighter>()!;
        Assert.Same(b, a.partner);
        // The position in the scene entry replaces the template's own (1, 0, 2).
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
        Assert.Equal(1, a.awakeCalls);
        Assert.NotNull(a.spawn);
        // The root is called B in this scene, yet the template's inner path beginning with
        // "Fighter" still finds the hand inside this copy.
        Assert.Same(b.Object.Find("Rig/Hand"), b.hand);
    }

    /// <summary>
    /// Each row gives the JSON, the place the message must name and the problem it must state. The
    /// number rows each cross a different limit: 1e400 is beyond even a double, 1e39 beyond a
    /// float's 3.4e38, and 1e20 beyond an int's 2.1e9. A fraction such as 1.5 is refused for a
    /// whole number, not rounded.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fightr" } ] }""", "object 'X'", "unknown type 'Fightr'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "helth": 1 } } ] }""", "field 'helth'", "has no field")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "health": "lots" } } ] }""", "field 'health'", "expected a whole number")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "health": 1.5 } } ] }""", "field 'health'", "whole number")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "mood": "Sad" } } ] }""", "field 'mood'", "Calm, Angry")]
    [InlineData("""{ "name": "X", "children": [ { "name": "Y", "components": [ { "type": "Fighter", "fields": { "partner": { "$ref": "X/Nope" } } } ] } ] }""", "object 'X/Y', component Fighter, field 'partner'", "points at no object")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "partner": { "$ref": "X" }, "tuning": { "speed": [1] } } } ] }""", "field 'tuning.speed'", "expected a number")]
    [InlineData("""{ "name": "X", "positon": [0, 0, 0] }""", "field 'positon'", "unknown object key")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "spawn": "../secrets" } } ] }""", "field 'spawn'", "not a content name")]
    [InlineData("""{ "name": "X", "position": [1e400, 0, 0] }""", "field 'position'", "1e400 is too big for a number")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "offset": { "x": 0, "y": -1e39, "z": 0 } } } ] }""", "field 'offset'", "-1e39 is too big")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "attackCooldown": 1e39 } } ] }""", "field 'attackCooldown'", "1e39 is too big")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "health": 1e20 } } ] }""", "field 'health'", "1e20 is out of range for a whole number")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Fighter", "fields": { "offset": [1, 2] } } ] }""", "field 'offset'", "expected 3 numbers for a vector [x, y, z], got 2")]
    public void Mistakes_name_the_file_the_object_and_the_field(string json, string where, string problem)
    {
        using var folder = new ContentFolder().With("templates/Bad", json);
        // Asking for the template is enough to raise the error, as this library has not been told
        // that its content is checked. No Build call is needed.
        var error = Assert.Throws<ContentException>(() => folder.Library().Template("templates/Bad"));
        Assert.StartsWith("templates/Bad.json: ", error.Message);
        Assert.Contains(where, error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// The path is right here but the object lacks the wanted component, which must read
    /// differently from a path that points at no object.
    /// </summary>
    [Fact]
    public void A_reference_to_a_missing_component_is_reported()
    {
        using var folder = new ContentFolder().With("templates/Bad", """
            { "name": "X", "children": [ { "name": "Empty" } ],
              "components": [ { "type": "Fighter", "fields": { "partner": { "$ref": "X/Empty" } } } ] }
            """);
        var error = Assert.Throws<ContentException>(() => folder.Library().Template("templates/Bad"));
        Assert.Contains("object 'X/Empty' has no Fighter component", error.Message);
    }

    [Fact]
    public void Data_assets_are_shared_and_broken_json_names_its_line()
    {
        using var folder = new ContentFolder()
            .With("tuning/Fast", """{ "speed": 9, "steps": [3] }""")
            .With("tuning/Broken", "{ \"speed\": 9,\n  oops }");
        ContentLibrary library = folder.Library();
        Assert.Same(library.Asset<Tuning>("tuning/Fast"), library.Asset<Tuning>("tuning/Fast"));
        Assert.Equal(9f, library.Asset<Tuning>("tuning/Fast").speed);
        var error = Assert.Throws<ContentException>(() => library.Asset<Tuning>("tuning/Broken"));
        Assert.Contains("tuning/Broken.json: line 2", error.Message);
    }

    [Fact]
    public void Each_library_keeps_its_own_layer_names_and_a_runtime_takes_them_with_its_scenes()
    {
        // Two games in one process (parallel tests, a content reload) must not rename each other's layers.
        using var first = new ContentFolder()
            .With("layers", """{ "Walls": 8 }""")
            .With("templates/Crate", """{ "name": "Crate", "layer": "Walls" }""")
            .With("scenes/Yard", """{ "objects": [ { "name": "Crate", "template": "templates/Crate" } ] }""");
        using var second = new ContentFolder()
            .With("layers", """{ "Walls": 9, "Water": 8 }""")
            .With("templates/Crate", """{ "name": "Crate", "layer": "Walls" }""");
        ContentLibrary one = first.Library(), two = second.Library();

        // The same name gives 8 in one library and 9 in the other, and number 8 has a different
        // name in each. A table shared between them would fail one of these checks.
        Assert.Equal(8, one.Template("templates/Crate").Build().Layer);
        Assert.Equal(9, two.Template("templates/Crate").Build().Layer);
        Assert.Equal("Walls", one.Layers.NameOf(8));
        Assert.Equal("Water", two.Layers.NameOf(8));

        var runtime = new EngineRuntime(1);
        // A new runtime does not know the name and answers -1. Registering scenes gives it the
        // library's own layer table, the same instance, and the mask for Walls becomes 1 << 8, or
        // 256.
        Assert.Equal(-1, runtime.Layers.IndexOf("Walls"));
        one.RegisterScenes(runtime, "Yard");
        Assert.Same(one.Layers, runtime.Layers);
        Assert.Equal(1 << 8, runtime.Layers.Mask("Walls"));
    }
}
