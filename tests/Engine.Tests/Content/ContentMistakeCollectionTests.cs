/*
 * Loads small authored JSON files that hold mistakes and checks what the thrown ContentException
 * says about them: its Mistakes carry a file and a place, and its message joins them. Most tests
 * write their files through a ContentFolder and ask a library over that folder for a template,
 * scene or asset; the animation test writes its own folder for AnimationLibrary. Brawler is the
 * component the files author, with fields that differ in visibility and attributes so that
 * accepted and refused names can be told apart. Two tests load valid files and read the built
 * component instead.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>A component with tuning and the running state it keeps for itself.</summary>
public sealed class Brawler : Component
{
    /// <summary>
    /// Public fields without an attribute count as authored, so speed and rounds may stand in a
    /// file.
    /// </summary>
    public float speed;
    public int rounds;
    /// <summary>
    /// The attribute makes a private field authored; ReachBonus lets a test read what was set.
    /// </summary>
    [Authored] private float reachBonus = 0f;
    /// <summary>
    /// Private and unmarked, so a file that names it is refused.
    /// </summary>
    private int actionId = 0;
    /// <summary>
    /// Being public would make this authored; the attribute takes it out again.
    /// </summary>
    [RuntimeState] public int blowsLanded;
    public int ComboCounter { get; private set; }
    public float ReachBonus => reachBonus;
    public int ActionId => actionId;
}

public class ContentMistakeCollectionTests
{
    [Fact]
    public void One_load_reports_every_mistake_of_the_file_each_with_its_object_and_field()
    {
        // Holds five mistakes of different kinds: text for a number, an unknown field, an unknown
        // layer, an unknown component type and a fraction for an int. The valid "rounds": 2 must
        // not be reported.
        using var folder = new ContentFolder().With("templates/Bad", """
            { "name": "Gang",
              "components": [ { "type": "Brawler", "fields": { "speed": "fast", "rundes": 3, "rounds": 2 } } ],
              "children": [ { "name": "Second", "layer": "Nowhere",
                              "components": [ { "type": "Brawlr" }, { "type": "Brawler", "fields": { "rounds": 1.5 } } ] } ] }
            """);

        var error = Assert.Throws<ContentException>(() => folder.Library().Template("templates/Bad"));

        // The order counts here: mistakes come in the order of the file, the parent's before the
        // child's, and a child is named by its path, 'Gang/Second'. The unknown type Brawlr must
        // not keep the component after it from being read.
        Assert.Equal(
        [
            "templates/Bad.json: object 'Gang', component Brawler, field 'speed'",
            "templates/Bad.json: object 'Gang', component Brawler, field 'rundes'",
            "templates/Bad.json: object 'Gang/Second', field 'layer'",
            "templates/Bad.json: object 'Gang/Second', component Brawlr",
            "templates/Bad.json: object 'Gang/Second', component Brawler, field 'rounds'",
        ], error.Mistakes.Select(m => $"{m.File}: {m.Where}"));
        // One line per mistake: five mistakes give five lines, so a heading or a line break inside
        // a mistake would fail this.
        Assert.Equal(error.Mistakes.Count, error.Message.Split(Environment.NewLine).Length);
    }

    [Theory]
    [InlineData("actionId", "field 'actionId' is not authored content")]
    [InlineData("ComboCounter", "field 'ComboCounter' is not authored content")]
    [InlineData("blowsLanded", "field 'blowsLanded' is not authored content")]
    public void Running_state_is_refused_and_the_message_lists_only_the_authored_fields(string field, string problem)
    {
        using var folder = new ContentFolder().With("templates/Bad", $$"""
            { "name": "X", "components": [ { "type": "Brawler", "fields": { "{{field}}": 1 } } ] }
            """);

        var error = Assert.Throws<ContentException>(() => folder.Library().Template("templates/Bad"));

        Assert.Contains($"object 'X', component Brawler, field '{field}': {problem}", error.Message);
        // The names are listed in sorted order, not in the order Brawler declares them.
        Assert.Contains("Its authored fields: reachBonus, rounds, speed.", error.Message);
    }

    [Fact]
    public void A_private_field_marked_as_authored_is_set()
    {
        using var folder = new ContentFolder().With("templates/Ok", """
            { "name": "X", "components": [ { "type": "Brawler", "fields": { "reachBonus": 0.5, "speed": 2 } } ] }
            """);

        Brawler brawler = folder.Library().Template("templates/Ok").Build().GetComponent<Brawler>()!;

        // Both numbers are exact as floats, so no tolerance is needed; the whole number 2 is
        // accepted for a float field.
        Assert.Equal((0.5f, 2f), (brawler.ReachBonus, brawler.speed));
    }

    [Fact]
    public void A_component_authored_as_disabled_is_built_disabled()
    {
        using var folder = new ContentFolder().With("templates/Off", """
            { "name": "X", "components": [ { "type": "Brawler", "enabled": false, "fields": { "speed": 2 } } ] }
            """);

        Brawler brawler = folder.Library().Template("templates/Off").Build().GetComponent<Brawler>()!;

        Assert.False(brawler.Enabled);
        // Being disabled must not keep the component's fields from being filled.
        Assert.Equal(2f, brawler.speed);
    }

    /// <summary>
    /// The folder in the name picks the loader. Within a component the field is given as a path
    /// from the file's root, such as objects[0].components[0].fields.speed. The template row
    /// expects object 'B', the second of the two names, and the tuning row has no object to name.
    /// </summary>
    [Theory]
    [InlineData("scenes/Twice", """{ "objects": [ { "name": "A", "components": [ { "type": "Brawler", "fields": { "speed": 1, "speed": 2 } } ] } ] }""",
        "object 'A', component Brawler, field 'objects[0].components[0].fields.speed': key 'speed' is written twice")]
    [InlineData("templates/Twice", """{ "name": "A", "name": "B" }""", "object 'B', field 'name': key 'name' is written twice")]
    [InlineData("tuning/Twice", """{ "speed": 1, "steps": [1], "speed": 3 }""", "field 'speed': key 'speed' is written twice")]
    public void A_key_written_twice_is_a_mistake_wherever_it_is(string name, string json, string problem)
    {
        using var folder = new ContentFolder().With(name, json);
        ContentLibrary library = folder.Library();

        var error = Assert.Throws<ContentException>(() =>
        {
            // BuildDetached takes the scene's name without its folder, here "Twice"; the other two
            // calls take the whole name.
            if (name.StartsWith("scenes/", StringComparison.Ordinal)) library.BuildDetached(name["scenes/".Length..]);
            else if (name.StartsWith("templates/", StringComparison.Ordinal)) library.Template(name);
            else library.Asset<Tuning>(name);
        });

        Assert.Contains($"{name}.json: {problem}", error.Message);
    }

    [Fact]
    public void A_key_written_twice_in_an_animation_file_is_a_mistake()
    {
        // The GUID gives each run a folder of its own, so runs side by side can't read or delete
        // each other's files.
        string root = Path.Combine(Path.GetTempPath(), "ironpalm-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "clips"));
        try
        {
            File.WriteAllText(Path.Combine(root, "clips", "Jab.json"), """{ "duration": 0.5, "duration": 0.7, "keys": [ { "t": 0 } ] }""");
            var error = Assert.Throws<ContentException>(() => AnimationLibrary.Load(root));
            Assert.Contains("Jab.json: field 'duration': key 'duration' is written twice", error.Message);
        }
        finally
        {
            // Runs even when an assertion fails. It has to be recursive, since the folder still
            // holds clips/Jab.json and a plain delete refuses a folder that isn't empty.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_broken_template_used_twice_is_reported_once_under_its_own_file()
    {
        using var folder = new ContentFolder()
            .With("templates/Part", """{ "name": "Part", "components": [ { "type": "Brawler", "fields": { "sped": 1 } } ] }""")
            .With("templates/Whole", """{ "name": "Whole", "children": [ { "name": "L", "template": "templates/Part" }, { "name": "R", "template": "templates/Part" } ] }""");

        var error = Assert.Throws<ContentException>(() => folder.Library().Template("templates/Whole"));

        // L and R both pull in the broken part, yet it counts as one mistake.
        ContentException mistake = Assert.Single(error.Mistakes);
        // The place is the file that holds the error, not templates/Whole, which was asked for.
        Assert.Equal("templates/Part.json", mistake.File);
        Assert.Contains("field 'sped'", mistake.Where);
    }

    [Fact]
    public void A_value_rule_of_the_library_turns_a_bad_value_into_a_mistake_at_its_field()
    {
        using var folder = new ContentFolder().With("templates/Bad", """
            { "name": "X", "components": [ { "type": "Brawler", "fields": { "speed": -4, "rounds": -1 } } ] }
            """);
        ContentLibrary library = folder.Library();
        // A rule returns the problem's text, or null to accept the value. It has to be added
        // before the template is loaded. The value arrives already converted, so -4 is matched as
        // a float.
        library.ValueRules.Add(v => v.Member.Name == "speed" && v.Value is float f && f < 0 ? "a speed is not negative" : null);

        var error = Assert.Throws<ContentException>(() => library.Template("templates/Bad"));

        // rounds is negative too, but the rule looks at speed alone, so one mistake is left.
        ContentException mistake = Assert.Single(error.Mistakes);
        Assert.Equal("templates/Bad.json: object 'X', component Brawler, field 'speed': a speed is not negative", mistake.Message);
    }
}
