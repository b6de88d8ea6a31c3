using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;

namespace Game.Tests.Flow;

/// <summary>
/// A runtime for one headless game in a test: progress goes to a scratch folder, the log stays off the
/// console and its errors are kept, and at the end every object goes (so no manager's static subscription
/// reaches the next test) and the folder is removed.
/// </summary>
public sealed class ScratchGame : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "scratch-game-" + Guid.NewGuid().ToString("N"));
    private readonly Action<LogEntry> record;

    public ScratchGame(int seed)
    {
        record = e => { if (e.Level >= LogLevel.Error) Problems.Add(e.Text); };
        Runtime = Game.Managers.GameRuntime.Create(seed, log: QuietLog.New());
        Runtime.SetService(new DataFolder(dataFolder));
        Runtime.Log.MessageLogged += record;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Errors and exceptions logged during the run.</summary>
    public List<string> Problems { get; } = new();

    public void Dispose()
    {
        foreach (SceneObject root in Runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
        Runtime.Log.MessageLogged -= record;
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }
}
