/*
 * Checks that copies built from what a library kept of its first read equal those of a library
 * that reads each value afresh, and that copies share no changeable data. The Squad template mixes
 * arrays, a list, a nullable, a reference and a child made from the Fighter template. Describe and
 * Show turn a built object tree into text, so that one string comparison covers a whole build;
 * identity checks then cover what text can't show. The second test rewrites the files, calls
 * Reload and expects the new values.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>
/// Each field takes a value of another shape, so each needs its own way of being copied: arrays and
/// lists need new containers, Tuning elements new instances, and leader must point into the copy it
/// belongs to.
/// </summary>
public sealed class Squad : Component
{
    public Tuning[] drills = [];
    public List<Tuning> plans = new();
    public Vector3[] path = [];
    public float? boost;
    public Fighter? leader;
}

/// <summary>Later copies of a file are built from what its first read kept; they must be what a full read builds.</summary>
public class TemplateCopyTests
{
    /// <summary>
    /// The reference "Squad/Boss" is a path that starts with the root's own name. It stands before
    /// the child it names, and that child comes from another template, so it can be resolved only
    /// once the children exist.
    /// </summary>
    private const string SquadTemplate = """
        { "name": "Squad", "layer": 3, "tag": "crew", "scale": [2, 2, 2], "active": false,
          "components": [
            { "type": "Squad", "fields": {
                "drills": [ { "speed": 1, "steps": [1, 2] }, { "speed": 2 } ],
                "plans": [ { "speed": 3, "steps": [3] } ],
                "path": [[0, 0, 1], [0, 0, 2]], "boost": 1.5, "leader": { "$ref": "Squad/Boss" } } },
            { "type": "Fighter", "enabled": false, "fields": { "moves": ["jab"], "reach": { "jab": 1.2 }, "spawn": "templates/Fighter" } } ],
          "children": [ { "name": "Boss", "template": "templates/Fighter", "position": [1, 0, 0], "rotation": [0, 90, 0] } ] }
        """;

    /// <summary>
    /// The reload test replaces the exact text "health": 3 in here. If the spacing or number
    /// changes, that replacement finds nothing and the edit is lost.
    /// </summary>
    private const string FighterTemplate = """
        { "name": "Fighter", "components": [ { "type": "Fighter", "fields": { "health": 3, "tuning": { "speed": 2.5, "steps": [1] } } } ] }
        """;

    [Fact]
    public void A_copy_from_the_kept_read_matches_a_full_read_and_shares_nothing_changeable_with_other_copies()
    {
        using var folder = new ContentFolder().With("templates/Squad", SquadTemplate).With("templates/Fighter", FighterTemplate);
        ContentLibrary kept = folder.Library();
        // A value rule makes the library read every value afresh, as the content check does.
        ContentLibrary full = folder.Library();
        // Returning null accepts each value, so the rule changes how values are read but not what
        // they are.
        full.ValueRules.Add(_ => null);

        // Three copies from what the first read kept.
        SceneObject first = kept.Template("templates/Squad").Build();
        SceneObject a = kept.Template("templates/Squad").Build(), b = kept.Template("templates/Squad").Build();
        SceneObject reference = full.Template("templates/Squad").Build();

        foreach (SceneObject copy in new[] { first, a, b })
        {
            Assert.Equal(Describe(reference), Describe(copy));
            Squad squad = copy.GetComponent<Squad>()!;
            // Show writes a leader only as "component on Boss", which would look the same if it
            // pointed into another copy. This identity check rules that out.
            Assert.Same(copy.Find("Boss")!.GetComponent<Fighter>(), squad.leader);
        }
        Squad sa = a.GetComponent<Squad>()!, sb = b.GetComponent<Squad>()!;
        // Goes down level by level: the array, an element, an array inside a list element, a
        // dictionary, and a value inside the nested template. A copy that duplicated only the
        // outer container would fail further down.
        Assert.NotSame(sa.drills, sb.drills);
        Assert.NotSame(sa.drills[0], sb.drills[0]);
        Assert.NotSame(sa.plans[0].steps, sb.plans[0].steps);
        Assert.NotSame(a.GetComponent<Fighter>()!.reach, b.GetComponent<Fighter>()!.reach);
        Assert.NotSame(a.Find("Boss")!.GetComponent<Fighter>()!.tuning, b.Find("Boss")!.GetComponent<Fighter>()!.tuning);
        // Vector3 is a value type, so its elements have no identity to compare. Writing to one
        // copy and reading the other shows whether they share the array.
        sa.path[0] = Vector3.Zero;
        Assert.Equal(new Vector3(0, 0, 1), sb.path[0]);
    }

    [Fact]
    public void After_a_reload_the_next_copy_of_a_template_and_of_a_scene_shows_the_edit()
    {
        using var folder = new ContentFolder().With("templates/Fighter", FighterTemplate)
            .With("scenes/Yard", """{ "objects": [ { "name": "Gate", "position": [1, 0, 0] } ] }""");
        ContentLibrary library = folder.Library();
        // Taken once and used on both sides of the reload, so a handle already held must follow
        // the edit as well.
        ITemplate fighter = library.Template("templates/Fighter");
        // Twice each, so the second copy comes from what the first read kept.
        for (int copy = 0; copy < 2; copy++)
        {
            Assert.Equal(3, fighter.Build().GetComponent<Fighter>()!.health);
            Assert.Equal(new Vector3(1, 0, 0), library.BuildDetached("Yard")[0].Transform.Position);
        }

        folder.With("templates/Fighter", FighterTemplate.Replace("\"health\": 3", "\"health\": 7"))
            .With("scenes/Yard", """{ "objects": [ { "name": "Gate", "position": [4, 0, 0] } ] }""");
        // Has to come after both files are written, or the old text would be read again.
        library.Reload();

        // Two rounds again: the first copy after the reload may read the file, the second must not
        // fall back to what was kept before it.
        for (int copy = 0; copy < 2; copy++)
        {
            Assert.Equal(7, fighter.Build().GetComponent<Fighter>()!.health);
            Assert.Equal(new Vector3(4, 0, 0), library.BuildDetached("Yard")[0].Transform.Position);
        }
    }

    // Everything a copy was given, as text, so two builds compare in one assertion.
    private static string Describe(SceneObject obj)
    {
        var lines = new List<string> { $"{obj.Name} layer {obj.Layer} tag {obj.Tag} active {obj.ActiveSelf} at {obj.Transform.LocalPosition} {obj.Transform.LocalRotation} {obj.Transform.LocalScale}" };
        foreach (Component c in obj.Components)
        {
            lines.Add($"  {c.GetType().Name} enabled {c.Enabled}");
            // Only authored members are compared, sorted by name so that the order in which the
            // binder lists them doesn't matter.
            foreach (AuthoredMember m in MemberBinder.Authored(c.GetType()).OrderBy(m => m.Name, StringComparer.Ordinal))
                lines.Add($"    {m.Name} = {Show(m.Get(c))}");
        }
        foreach (SceneObject child in obj.Children) lines.Add(Describe(child));
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The order of the arms matters: a string and a dictionary are enumerable too, so they must be
    /// matched before the general sequence. Steps of 1 and 2 become [1,2]. Templates and components
    /// are written by name, since two builds may hold different instances.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => s,
        Tuning t => $"{{speed {t.speed} steps {Show(t.steps)}}}",
        System.Collections.IDictionary d => string.Join(",", d.Keys.Cast<object>().Select(k => $"{k}:{d[k]}")),
        System.Collections.IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Show)) + "]",
        ITemplate t => "template " + t.Name,
        Component c => "component on " + c.Object.Name,
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
