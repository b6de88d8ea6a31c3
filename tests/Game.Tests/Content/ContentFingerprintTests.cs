/*
 * Builds a small content folder under the temp path and compares what ContentFingerprint.Of
 * returns for it with the value for a copy, for the same path spelled differently, or for the
 * folder after one edit. The constructor writes three files through Write, which the edits use
 * too, and Dispose removes the folder. xUnit creates a new instance for each test case, so every
 * row of the theory starts from the same three files and no edit leaks into the next row.
 */
using Game.Content;

namespace Game.Tests.Content;

/// <summary>The fingerprint follows the files' paths and bytes, and nothing else about the folder.</summary>
public sealed class ContentFingerprintTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "ironpalm-fingerprint-" + Guid.NewGuid().ToString("N"));

    public ContentFingerprintTests()
    {
        Write("a/One.json", "{ \"x\": 1 }");
        Write("a/Two.json", "{ \"y\": 2 }");
        Write("layers.json", "{ }");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_same_files_in_another_folder_have_the_same_fingerprint()
    {
        // A sibling of root and not a child: a copy inside root would itself be part of the files
        // being fingerprinted.
        string other = root + "-copy";
        try
        {
            foreach (string file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(other, Path.GetRelativePath(root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
                // A newer time stamp alone is no change.
                File.SetLastWriteTimeUtc(target, DateTime.UtcNow.AddHours(1));
            }
            Assert.Equal(ContentFingerprint.Of(root), ContentFingerprint.Of(other));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void The_folder_named_with_a_trailing_slash_has_the_same_fingerprint()
    {
        Assert.Equal(ContentFingerprint.Of(root), ContentFingerprint.Of(root + Path.DirectorySeparatorChar));
    }

    public static TheoryData<string> Changes => new() { "one byte", "added file", "removed file", "renamed file", "moved between files" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_the_files_changes_the_fingerprint(string change)
    {
        string before = ContentFingerprint.Of(root);
        // There is no default case: a name in Changes without a case here would leave the folder
        // as it was, and the NotEqual below would fail.
        switch (change)
        {
            case "one byte": Write("a/One.json", "{ \"x\": 2 }"); break;
            // The new file is empty, so it adds a path but no bytes to the content.
            case "added file": Write("a/Three.json", ""); break;
            case "removed file": File.Delete(Path.Combine(root, "a/Two.json")); break;
            // The new name still sorts between a/One.json and layers.json, so neither the bytes
            // nor their order change, just the path.
            case "renamed file": File.Move(Path.Combine(root, "a/Two.json"), Path.Combine(root, "a/Twice.json")); break;
            // The same bytes in all, split differently between two files.
            case "moved between files": Write("a/One.json", "{ \"x\": 1 }{"); Write("a/Two.json", " \"y\": 2 }"); break;
        }

        Assert.NotEqual(before, ContentFingerprint.Of(root));
    }

    private void Write(string name, string text)
    {
        string path = Path.Combine(root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
