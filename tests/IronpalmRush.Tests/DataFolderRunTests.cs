/*
 * Runs the program against a data folder that refuses files and against one that is already
 * claimed. The first must stop the start with exit 1; the second must let the run finish with a
 * warning and leave the saved progress untouched. Each test gets a new folder, created in the
 * constructor and deleted in Dispose.
 */
using Engine.IO;
using Game.Tests.Progress;
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>What the built program does with a data folder it cannot write, or one another instance holds.</summary>
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");

    public DataFolderRunTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [SkippableFact]
    public void An_existing_folder_that_takes_no_files_stops_the_start_with_exit_1_and_says_to_pick_another()
    {
        GameProcess.Result result;
        // The folder is read-only just for the child's run; leaving the block lifts that, so
        // Dispose can delete it.
        using (ReadOnlyFolder? readOnly = ReadOnlyFolder.TryMake(dataDir, out string reason))
        {
            // TryMake gives null where the folder cannot be made read-only, and its reason becomes
            // the skip message.
            Skip.If(readOnly == null, reason);
            result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir]);
        }

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"The data folder {dataDir} cannot be used", result.Errors);
        Assert.Contains("--data-dir", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void A_second_instance_on_the_same_folder_is_told_it_is_in_use_and_leaves_the_progress_alone()
    {
        const string progress = "\"PlayerData\": { \n    \"Money\": 350,\n    \"Level\": 2,\n    \"NearMissCount\": 0,\n    \"TutorialData\": { \n" +
            "        \"MeleeTutorialPassed\": true,\n        \"RangeTutorialPassed\": true,\n    },\n},\n";
        string progressFile = Path.Combine(dataDir, "local.data");
        File.WriteAllText(progressFile, progress);

        GameProcess.Result result;
        // The lock a first instance holds for its whole run.
        using (new FileStream(Path.Combine(dataDir, DataFolderClaim.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dataDir]);
        }

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains($"The data folder {dataDir} is in use by another running Ironpalm Rush", result.Errors);
        // Compares the exact text, so even saving the same values in another layout would fail.
        Assert.Equal(progress, File.ReadAllText(progressFile));
    }
}
