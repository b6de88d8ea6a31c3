using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;
using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>
/// A fresh temporary data folder for one test, with the engine log recorded instead of printed, and a
/// live scene to create player data managers in ("a start of the game").
/// </summary>
public sealed class ProgressFolder : IDisposable
{
    public const string FreshProgress =
        "\"PlayerData\": { \n" +
        "    \"Money\": 0,\n" +
        "    \"Level\": 1,\n" +
        "    \"NearMissCount\": 0,\n" +
        "    \"TutorialData\": { \n" +
        "        \"MeleeTutorialPassed\": false,\n" +
        "        \"RangeTutorialPassed\": false,\n" +
        "    },\n" +
        "},\n";

    /// <summary>A player's progress some levels in: level 7, 350 money, the melee tutorial passed.</summary>
    public const string PlayedProgress =
        "\"PlayerData\": { \n    \"Money\": 350,\n    \"Level\": 7,\n    \"NearMissCount\": 2,\n    \"TutorialData\": { \n" +
        "        \"MeleeTutorialPassed\": true,\n        \"RangeTutorialPassed\": false,\n    },\n},\n";

    private readonly Scene scene;

    public ProgressFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "progress-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Runtime = Game.Managers.GameRuntime.Create(seed: 1, log: Flow.QuietLog.New());
        Folder = new DataFolder(Path);
        Runtime.SetService(Folder);
        Runtime.Log.MessageLogged += Logged.Add;
        // As the program does: the file log copies the run's log.
        Common.Logger.Log.Attach(Runtime.Log, Folder);
        scene = Runtime.Scenes.CreateScene("Progress");
    }

    public EngineRuntime Runtime { get; }

    public string Path { get; }

    public DataFolder Folder { get; }

    public string ProgressFile => System.IO.Path.Combine(Path, PlayerDataLoading.FileName);

    public List<LogEntry> Logged { get; } = new();

    public IEnumerable<string> Errors => Logged.Where(entry => entry.Level >= LogLevel.Error).Select(entry => entry.Text);

    /// <summary>What a start of the game does with the progress: a new manager loads it when created.</summary>
    public PlayerDataManager StartGame()
    {
        var obj = new SceneObject("PlayerData");
        PlayerDataManager manager = obj.AddComponent<PlayerDataManager>();
        scene.Add(obj);
        return manager;
    }

    /// <summary>The files in the folder other than the log, which comes and goes with what was logged.</summary>
    public string[] FilesBesideTheLog() => FilesInFolder().Where(name => name != "log.txt").ToArray();

    public string[] FilesInFolder() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        foreach (SceneObject root in scene.RootObjects.ToArray()) root.DestroyImmediate();
        Runtime.Log.MessageLogged -= Logged.Add;
        Common.Logger.Log.Detach();
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
