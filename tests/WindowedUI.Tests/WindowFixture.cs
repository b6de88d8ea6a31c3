/*
 * Supplies the test world that the window tests run in, along with the recorders they read.
 * WindowFixture starts an engine runtime, builds a canvas with windows, and captures log entries.
 * Tests first add extensions and views, which share the fixture's journal, then call CreateRoot,
 * and then drive time with Step. Disposing the fixture detaches its log handler.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using WindowedUI.Core;
using WindowedUI.Extensions;
using WindowedUI.Views;

namespace WindowedUI.Tests;

/// <summary>Records the hooks of views and extensions, in call order, with the window's state at the time.</summary>
public sealed class HookJournal
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Gives "A.Open@Opening" for a visible window, adds ",hidden" when its object is inactive, and
    /// gives plain "A.Init" when no window is passed.
    /// </summary>
    public void Add(string who, string hook, UIWindow? window) =>
        Calls.Add($"{who}.{hook}{(window == null ? "" : $"@{window.CurrentState}{(window.Object.ActiveSelf ? "" : ",hidden")}")}");
}

public class RecordingExtension : WindowExtension
{
    /// <summary>
    /// A private journal keeps the hooks from failing on null when the component is made by hand.
    /// AddExtension replaces it with the shared one.
    /// </summary>
    public HookJournal Journal = new();
    public string Label = "ext";
    /// <summary>
    /// Sets the flags that decide which of the hooks below get called for this extension.
    /// </summary>
    public RecordingExtension WithUsage(ExtensionUsageMethod usage) { _extensionUsageMethod = usage; return this; }

    public override void OnBeforeInit() => Journal.Add(Label, "BeforeInit", null);
    public override void OnAfterInit() => Journal.Add(Label, "AfterInit", null);
    public override void OnBeforeWindowOpened() => Journal.Add(Label, "BeforeOpen", ParentWindow);
    public override void OnAfterWindowOpened() => Journal.Add(Label, "AfterOpen", ParentWindow);
    public override void OnBeforeWindowClosed() => Journal.Add(Label, "BeforeClose", ParentWindow);
    public override void OnAfterWindowClosed() => Journal.Add(Label, "AfterClose", ParentWindow);
}

/// <summary>A subclass, to show that exact-type lookups pass it over.</summary>
public sealed class DerivedRecordingExtension : RecordingExtension
{
}

public sealed class RecordingView : WindowView
{
    public HookJournal Journal = new();
    public string Label = "view";
    /// <summary>
    /// -1 means that OnInit has not run, which a real count of 0 could not show.
    /// </summary>
    public int RegisteredChildrenAtInit = -1;

    public override void OnInit()
    {
        // Relies on ParentWindow being set before OnInit. The count is taken here because a later
        // reading could not prove that children were registered before the views were initialised.
        RegisteredChildrenAtInit = ParentWindow!.ChildObjects.Count;
        Journal.Add(Label, "Init", null);
    }

    public override void OnOpen() => Journal.Add(Label, "Open", ParentWindow);
    public override void OnClose() => Journal.Add(Label, "Close", ParentWindow);
}

public sealed class CoinsText : FormatedTextView
{
    /// <summary>
    /// Opens the inherited _attachedText to tests, so they can set the text component from code.
    /// </summary>
    public void Attach(Text text) => _attachedText = text;
}

/// <summary>A live canvas holding a root and windows A, B, C; log entries are captured.</summary>
public sealed class WindowFixture : IDisposable
{
    private readonly Action<LogEntry> capture;

    public WindowFixture(params string[] windowNames)
    {
        Runtime = new EngineRuntime(seed: 1);
        Runtime.Log.WriteToConsole = false;
        capture = Log.Add;
        // Attached before the scene and windows are built, so entries logged during their creation
        // are captured too.
        Runtime.Log.MessageLogged += capture;
        Runtime.Input.ScreenSize = new Vector2(540, 960);
        Scene = Runtime.Scenes.CreateScene("UI");
        Canvas = UiObjects.CreateCanvas(Scene);
        foreach (string name in windowNames.Length == 0 ? ["A", "B", "C"] : windowNames)
        {
            RectTransform rect = UiObjects.CreateStretched(Canvas.Object, name);
            Windows[name] = rect.Object.AddComponent<UIWindow>();
        }
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; }
    /// <summary>
    /// Stays null until CreateRoot has run, so OpenList and other uses of the root must wait for
    /// that.
    /// </summary>
    public RootUI Root { get; private set; } = null!;
    public Dictionary<string, UIWindow> Windows { get; } = new();
    public List<LogEntry> Log { get; } = new();
    public HookJournal Journal { get; } = new();

    public UIWindow this[string name] => Windows[name];

    public IEnumerable<string> Errors => Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
    public IEnumerable<string> Warnings => Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
    /// <summary>
    /// Evaluated again at each reading, so the names follow the current open list in opening order.
    /// </summary>
    public IEnumerable<string> OpenList => Root.CurrentOpenedWindows.Select(w => w.Name);

    public T AddExtension<T>(string window, ExtensionUsageMethod usage, string label) where T : RecordingExtension, new()
    {
        // WithUsage returns the base type, which is why the result is cast back to T at the end.
        // Call this before CreateRoot if the extension should receive the init hooks.
        var extension = this[window].Object.AddComponent<T>().WithUsage(usage);
        extension.Journal = Journal;
        extension.Label = label;
        this[window].extensions.Add(extension);
        return (T)extension;
    }

    public RecordingView AddView(string window, string label)
    {
        var view = this[window].Object.AddComponent<RecordingView>();
        view.Journal = Journal;
        view.Label = label;
        this[window].views.Add(view);
        return view;
    }

    /// <summary>Puts the root on the canvas (its creation hooks run now) and initialises it unless told otherwise.</summary>
    public RootUI CreateRoot(bool init = true, Action<RootUI>? configure = null)
    {
        var root = new RootUI();
        root.windows.AddRange(Windows.Values);
        // Must run before AddComponent, because that call triggers the creation hooks, and they
        // already read settings such as autoInit and isMain.
        configure?.Invoke(root);
        Canvas.Object.AddComponent(root);
        Root = root;
        // With autoInit the root is initialised by now, and a second Init would log an error that
        // tests on the log would trip over.
        if (init && !root.IsInitialized) root.Init(false);
        return root;
    }

    public void Step(int frames = 1)
    {
        // A fixed frame of 1/60 s makes times countable: 30 steps are half a second.
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    public void Dispose()
    {
        Runtime.Log.MessageLogged -= capture;
    }
}
