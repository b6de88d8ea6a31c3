/*
 * Writes small rig files into a temporary folder and loads the folder through the catalogue. The
 * theory expects a faulty file to surface as one ContentException naming file and field; the other
 * test checks how a rig inherits from its base.
 */
using Engine.Animation.Rig;
using Engine.Content;

namespace Engine.Tests.Animation;

/// <summary>A rig file with a mistake is reported with its file, the field and what is wrong there.</summary>
public sealed class RigMistakeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironpalm-rigs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each theory row too, so no row sees another's bad.json.
    /// </summary>
    public RigMistakeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The first three rows give a value of the wrong type and the fourth an unknown property. The
    /// last two have the right JSON type but a value that is refused: a scale of 0 and a colour of
    /// five digits.
    /// </summary>
    [Theory]
    [InlineData("""{ "colors": { "skin": 5 } }""", "field 'colors.skin': The JSON value could not be converted to System.String.")]
    [InlineData("""{ "proportions": { "headSize": "big" } }""", "field 'proportions.headSize': The JSON value could not be converted to System.Single.")]
    [InlineData("""{ "outfit": { "shirt": "Cape" } }""", "field 'outfit.shirt': The JSON value could not be converted to Engine.Animation.Rig.Shirt.")]
    [InlineData("""{ "colours": {} }""", "The JSON property 'colours' could not be mapped to any .NET member contained in type 'Engine.Animation.Rig.RigDescription'.")]
    [InlineData("""{ "scale": 0 }""", "field 'scale': must be above 0")]
    [InlineData("""{ "colors": { "hair": "#12345" } }""", "field 'colors.hair': ")]
    public void A_mistake_in_a_rig_names_the_file_and_the_field(string text, string expected)
    {
        // A valid neighbour shows that the one reported mistake comes from bad.json alone.
        File.WriteAllText(Path.Combine(folder, "good.json"), """{ "scale": 1.2, "outfit": { "shirt": "Tee" }, "headgear": "Cap" }""");
        File.WriteAllText(Path.Combine(folder, "bad.json"), text);

        ContentException mistake = Assert.Throws<ContentException>(() => RigCatalogue.Load(folder));

        Assert.Single(mistake.Mistakes);
        Assert.StartsWith("bad.json: ", mistake.Message);
        Assert.Contains(expected, mistake.Message);
    }

    [Fact]
    public void A_rig_built_on_a_base_reads_the_base_with_its_own_changes_over_it()
    {
        // Hair is set in both files, so the rig's own #333333 must win. Scale, skin colour and
        // headgear stand only in the base and must come through, even though the rig has a colors
        // block of its own.
        File.WriteAllText(Path.Combine(folder, "base.json"), """{ "scale": 1.2, "colors": { "skin": "#111111", "hair": "#222222" }, "headgear": "Cap" }""");
        File.WriteAllText(Path.Combine(folder, "skin.json"), """{ "base": "base", "colors": { "hair": "#333333" }, "outfit": { "shirt": "Jacket" } }""");

        RigDescription rig = RigCatalogue.Load(folder).Get("skin");

        Assert.Equal(1.2f, rig.Scale);
        Assert.Equal("#111111", rig.Colors.Skin);
        Assert.Equal("#333333", rig.Colors.Hair);
        Assert.Equal(Headgear.Cap, rig.Headgear);
        Assert.Equal(Shirt.Jacket, rig.Outfit.Shirt);
    }
}
