/*
 * Checks that a splash description in JSON is read into a look, and that a mistake in it is
 * reported by file and field. One test reads the file deployed beside the test binaries; the other
 * writes a good text with one fragment swapped and expects the read to throw. xUnit builds a new
 * instance for each case, so each works in a folder of its own, made in the constructor and
 * deleted in Dispose.
 */
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class SplashLookTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironpalm-splash-" + Guid.NewGuid().ToString("N"));

    public SplashLookTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_splash_reads_with_its_title_inside_its_panel()
    {
        SplashLook look = SplashLook.Read(Path.Combine(AppContext.BaseDirectory, "content", SplashLook.FileName));

        Assert.Equal("IRONPALM RUSH", look.Title.Content);
        // PanelY counts as the panel's centre, so the range runs half its height either way.
        Assert.InRange(look.Title.Y, look.PanelY - look.PanelSize.Y / 2, look.PanelY + look.PanelSize.Y / 2);
        // A portrait 540x960 window is half the reference size either way.
        Assert.Equal(0.5f, look.Scale(540, 960));
        // The smaller ratio wins: 1280/1080 is about 1.19 and 720/1920 is 0.375, so the height
        // decides.
        Assert.Equal(0.375f, look.Scale(1280, 720));
    }

    /// <summary>
    /// Each row swaps one fragment of the good text. The comma in "y": 250, matters, because the
    /// title has the same y but no comma after it. 1e39 is valid JSON but beyond the largest float,
    /// about 3.4e38. The last row drops a closing brace, so the message gives a line and not a
    /// field.
    /// </summary>
    [Theory]
    [InlineData("\"top\": \"#CAC8BE\",", "", "field 'top': needs a colour")]
    [InlineData("\"top\": \"#CAC8BE\",", "\"top\": \"sand\",", "field 'top': 'sand' is not a colour")]
    [InlineData("[1080, 1920]", "[1080, 0]", "field 'referenceResolution': needs two positive numbers")]
    [InlineData("\"size\": [900, 170]", "\"size\": 900", "field 'panel.size': needs two positive numbers")]
    [InlineData("\"fontSize\": 88", "\"fontSize\": 0", "field 'title.fontSize': needs a font size above 0")]
    [InlineData("\"text\": \"Loading\"", "\"text\": 3", "field 'caption.text': needs the text to show")]
    [InlineData("\"y\": 1750", "\"y\": -5", "field 'caption.y': needs a number of reference units")]
    [InlineData("\"y\": 250,", "\"y\": 1e39,", "field 'panel.y': needs a number of reference units")]
    [InlineData("\"cornerRadius\": 60 }", "\"cornerRadius\": 60 ", "splash.json: line")]
    public void A_mistake_names_the_file_and_the_field(string good, string bad, string expected)
    {
        string path = Path.Combine(folder, SplashLook.FileName);
        File.WriteAllText(path, Good.Replace(good, bad, StringComparison.Ordinal));
        // Guards the row itself: a fragment that does not occur in the good text would leave the
        // file without its mistake.
        Assert.NotEqual(Good, File.ReadAllText(path));

        var mistake = Assert.Throws<ContentException>(() => SplashLook.Read(path));
        Assert.Contains(expected, mistake.Message, StringComparison.Ordinal);
        Assert.StartsWith("splash.json: ", mistake.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows above match this text character by character, so a change of spacing or values here
    /// must be made there too.
    /// </summary>
    private const string Good = """
        {
          "referenceResolution": [1080, 1920],
          "top": "#CAC8BE",
          "bottom": "#C4B594",
          "panel": { "color": "#0E1422D9", "size": [900, 170], "y": 250, "cornerRadius": 60 },
          "title": { "text": "IRONPALM RUSH", "fontSize": 88, "color": "#F4F6FB", "y": 250 },
          "caption": { "text": "Loading", "fontSize": 40, "color": "#595A5F", "y": 1750 }
        }
        """;
}
