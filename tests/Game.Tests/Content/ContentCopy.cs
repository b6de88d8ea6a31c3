/*
 * Copies a content folder to a uniquely named temporary one, where a test can damage files until
 * Dispose removes it.
 */
namespace Game.Tests.Content;

/// <summary>A private copy of a content folder, deleted afterwards.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy(string from)
    {
        Root = Path.Combine(Path.GetTempPath(), "ironpalm-check-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(from, file));
            // File.Copy does not create folders; a folder that already exists is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public void Replace(string file, string find, string replace)
    {
        string path = Path.Combine(Root, file);
        string text = File.ReadAllText(path);
        // Without this, an outdated search text would change nothing and plant no mistake.
        Assert.True(text.Contains(find, StringComparison.Ordinal), $"{file} no longer holds the text this case plants a mistake in: {find}");
        // Replaces every occurrence, not just the first.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
