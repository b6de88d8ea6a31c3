using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.IO;
using Engine.Scenes;
using Engine.UI;
using Game.Modes;
using Game.Managers;
using Game.Progress;
using Game.World;
using WindowedUI.Core;

namespace Game.Tests.UI;

/// <summary>
/// The authored game booted headless on a manual clock, in a scratch data folder, with pointer presses on
/// the screens' buttons by name (the way a finger reaches them).
/// </summary>
internal sealed class ScreensRun : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private readonly Action countWorld;
    private readonly Queue<Touch> nextTouches = new();
    private readonly Queue<Key> nextKeys = new();
    private readonly bool keepData;

    /// <param name="replays">Record the fight for the "why was I hit" replay, as a window does (headless runs record nothing).</param>
    public ScreensRun(PlayerData? saved = null, bool autoplay = false, int seed = 3, string? dataPath = null, bool replays = false)
    {
        keepData = dataPath != null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        if (saved != null) PlayerDataLoading.SavePlayerData(saved, new DataFolder(DataPath));
        // The runtime first: a new game runtime clears the game's notifications.
        Runtime = GameRuntime.Create(seed, log: Flow.QuietLog.New());
        Runtime.SetService(new DataFolder(DataPath));
        if (replays) Runtime.SetService(new Engine.Replay.ReplayAudience());
        Runtime.Log.MessageLogged += Record;
        countWorld = () => WorldsInitialized++;
        GameManager.WorldInitialized += countWorld;
        Runtime.Input.ScreenSize = new Vector2(540, 960);
        GameBoot.Start(Runtime, new GameOptions { Mode = RunMode.Game, Headless = true, Autoplay = autoplay });
        Until(() => WorldsInitialized > 0, 10f, "the first world");
    }

    public EngineRuntime Runtime { get; }
    public string DataPath { get; }
    public DataFolder Folder => new(DataPath);
    public int WorldsInitialized { get; private set; }
    public List<string> Errors { get; } = new();
    public List<string> Log { get; } = new();

    public RootUI Root => RootUI.MainUI!;
    public UIWindow Window(string name) => Root.GetWindow(name)!;
    public IEnumerable<string> Opened => Root.CurrentOpenedWindows.Select(w => w.Name);
    public SessionManager Session => GameManager.Manager<SessionManager>();
    public Text TextOf(string window, string element) => Window(window).ChildObjects[element].GetComponent<Text>()!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Input.BeginFrame();
            while (nextTouches.Count > 0) Runtime.Input.SubmitPointer(nextTouches.Dequeue());
            while (nextKeys.Count > 0) Runtime.Input.PressKeyOnce(nextKeys.Dequeue());
            Runtime.Step(FrameDelta);
            AfterStep?.Invoke();
        }
    }

    /// <summary>Called after every frame <see cref="Step"/> runs, where a window would draw it.</summary>
    public Action? AfterStep { get; set; }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    public void Until(Func<bool> condition, float maxSeconds = 5f, string what = "the condition")
    {
        int frames = (int)(maxSeconds / FrameDelta);
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), $"{what} did not happen within {maxSeconds} s");
    }

    public void UntilOpened(string window) => Until(() => Window(window).CurrentState == WindowState.Opened, 5f, window + " opened");

    /// <summary>A press and a release on the middle of the named button, on the next two frames.</summary>
    public void Press(string window, string button)
    {
        RectTransform rect = Window(window).ChildObjects[button];
        Canvas canvas = rect.GetComponentInParent<Canvas>()!;
        Vector2 at = rect.WorldRect.Center * canvas.ScaleFactor;
        nextTouches.Enqueue(new Touch(0, TouchPhase.Began, at));
        Step();
        nextTouches.Enqueue(new Touch(0, TouchPhase.Ended, at));
        Step();
    }

    /// <summary>Presses a key for the next frame, and steps it.</summary>
    public void PressKey(Key key)
    {
        nextKeys.Enqueue(key);
        Step();
    }

    /// <summary>Puts a finger down or lifts it for the next frame, and steps it (pointer pixels from the bottom-left).</summary>
    public void Finger(TouchPhase phase, Vector2 at)
    {
        nextTouches.Enqueue(new Touch(0, phase, at));
        Step();
    }

    public void Dispose()
    {
        GameManager.WorldInitialized -= countWorld;
        foreach (Scene scene in Runtime.Scenes.LoadedScenes.ToArray())
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
        Runtime.Log.MessageLogged -= Record;
        if (keepData) return;
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }

    private void Record(LogEntry entry)
    {
        Log.Add(entry.Text);
        if (entry.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assertion) Errors.Add(entry.Text);
    }
}
