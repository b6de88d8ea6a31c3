/*
 * Runs RememberedContentCheck on the shipped content or on an altered copy and reads from the
 * report whether the files were really checked. A pass is kept in a file in the data folder, so
 * each test gets its own folder, created in the constructor and deleted in Dispose. Most runs use
 * a new checker object on that same folder, which stands for another start of the game: what one
 * start knows of an earlier one has to come from disk.
 */
using Engine.Content;
using Engine.Diagnostics;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>
/// The check before the first frame is skipped only for files this build already passed: any change to
/// the content is checked again, and content with mistakes is never taken as passed.
/// </summary>
public sealed class RememberedContentCheckTests : IDisposable
{
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "ironpalm-remembered-" + Guid.NewGuid().ToString("N"));

    public RememberedContentCheckTests() => Directory.CreateDirectory(dataFolder);

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void A_pass_is_remembered_and_the_same_files_are_not_checked_again()
    {
        var check = new RememberedContentCheck(dataFolder, new EngineLog());

        ContentCheckReport first = check.Run(ShippedContent);
        // A second object, so the pass cannot be remembered in a field of the first.
        ContentCheckReport second = new RememberedContentCheck(dataFolder, new EngineLog()).Run(ShippedContent);

        Assert.True(first.Passed);
        Assert.True(first.FilesChecked > 50, $"the first start checked only {first.FilesChecked} files");
        Assert.True(second.Passed);
        // A skipped check still reports Passed; the zero file count is what tells it from a full
        // one.
        Assert.Equal(0, second.FilesChecked);
    }

    [Fact]
    public void A_mistake_made_after_a_remembered_pass_is_found_and_found_again_on_the_next_start()
    {
        using var content = new ContentCopy(ShippedContent);
        Assert.True(new RememberedContentCheck(dataFolder, new EngineLog()).Run(content.Root).Passed);

        // The level now names a scene that does not exist, while the file stays valid JSON.
        content.Replace("levels/Arena.json", "\"sceneName\": \"Arena\"", "\"sceneName\": \"Arenna\"");
        ContentCheckReport broken = new RememberedContentCheck(dataFolder, new EngineLog()).Run(content.Root);
        // The files are the same as in the run before. Had the failed check been stored as a pass,
        // this report would list no mistakes.
        ContentCheckReport again = new RememberedContentCheck(dataFolder, new EngineLog()).Run(content.Root);

        foreach (ContentCheckReport report in new[] { broken, again })
        {
            ContentException mistake = Assert.Single(report.Mistakes);
            Assert.Equal("levels/Arena.json: field 'sceneName': " + mistake.Problem, mistake.Message);
            Assert.Contains("there is no scene 'Arenna'", mistake.Problem);
        }
    }

    [Fact]
    public void An_unreadable_memory_of_passes_means_the_content_is_checked()
    {
        // Written before the checker is created, in the place where a remembered pass would be,
        // with text that matches no fingerprint.
        File.WriteAllText(Path.Combine(dataFolder, RememberedContentCheck.FileName), "not a fingerprint\n\0\0\0");

        ContentCheckReport report = new RememberedContentCheck(dataFolder, new EngineLog()).Run(ShippedContent);

        Assert.True(report.Passed);
        // The count shows that the files were read: a pass taken from memory would report zero.
        Assert.True(report.FilesChecked > 50);
    }
}
