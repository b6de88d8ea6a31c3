/*
 * Checks that content loading assigns authored properties through their setters, init-only ones
 * included, by building a template twice and reading each copy.
 */
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class Gauge : Component
{
    public float Plain { get; set; }
    public int Clamped { get => field; set => field = Math.Clamp(value, 0, 10); }
    public int Changes { get; private set; }
    /// <summary>
    /// Counts its own calls, so a value of 1 on both copies shows that the setter ran once per
    /// build and that no state leaked between them.
    /// </summary>
    public string Label { get => field ?? ""; set { field = value; Changes++; } }
    public int Fixed { get; init; }
}

public class AuthoredPropertyTests
{
    [Fact]
    public void Authored_properties_run_their_own_setters_and_plain_ones_take_the_value()
    {
        using var folder = new ContentFolder().With("templates/Gauge", """
            { "name": "G", "components": [ { "type": "Gauge", "fields": { "plain": 2.5, "clamped": 50, "label": "hp", "fixed": 4 } } ] }
            """);
        ITemplate template = folder.Library().Template("templates/Gauge");

        foreach (SceneObject copy in new[] { template.Build(), template.Build() })
        {
            Gauge gauge = copy.GetComponent<Gauge>()!;
            // The authored 50 comes back as 10, which only the clamping setter can produce.
            Assert.Equal((2.5f, 10, "hp", 1, 4), (gauge.Plain, gauge.Clamped, gauge.Label, gauge.Changes, gauge.Fixed));
        }
    }
}
