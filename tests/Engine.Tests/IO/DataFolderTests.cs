/*
 * Checks that naming a data folder leaves the disk alone, that claiming it creates the folder with
 * a lock file, and that a runtime finds only the folder set on it as a service. The first test
 * works on a real temporary path and removes it afterwards; the second compares paths and
 * references without creating anything.
 */
using Engine.IO;
using Engine.Scenes;

namespace Engine.Tests.IO;

public class DataFolderTests
{
    [Fact]
    public void Knowing_the_folder_changes_nothing_on_disk_until_it_is_created_or_claimed()
    {
        string path = Path.Combine(Path.GetTempPath(), "ir-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The "." segment shows that the path is normalised.
            var folder = new DataFolder(Path.Combine(path, ".", "run"));
            Assert.Equal(Path.Combine(path, "run"), folder.Path);
            Assert.False(Directory.Exists(path));

            // The claim is disposed before the next line looks, so the lock file outlasts its
            // claim.
            using (DataFolderClaim? claim = folder.TryClaim()) Assert.NotNull(claim);
            Assert.True(File.Exists(Path.Combine(folder.Path, DataFolderClaim.LockFileName)));
        }
        finally
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
    }

    [Fact]
    public void Each_runtime_has_the_folder_its_host_gave_it_and_one_without_is_never_given_the_players()
    {
        var first = new EngineRuntime(1);
        var second = new EngineRuntime(2);
        var chosen = new DataFolder(Path.Combine(Path.GetTempPath(), "ir-chosen"));
        first.SetService(chosen);

        Assert.Same(chosen, DataFolder.Of(first));
        // A runtime without a folder throws here; the default path comes only from asking
        // For(null).
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Of(second));
        Assert.Contains("no data folder", error.Message);
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.For(null).Path);
        Assert.Equal(chosen.Path, DataFolder.For(chosen.Path).Path);
    }
}
