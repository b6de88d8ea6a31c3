using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using WindowedUI.Extensions;
using WindowedUI.Transitions;
using WindowedUI.Views;

namespace WindowedUI.Core;

/// <summary>
/// One screen of the UI: a UI element with views (its content) and extensions (behaviour of the whole window,
/// such as transitions). Opening and closing run as routines of the window so transitions can hold it in
/// Opening or Closing through its blocker lists. Open and close requests go through the window's root.
/// </summary>
public partial class UIWindow : Component
{
    public List<WindowView?> views = new();
    public List<WindowExtension?> extensions = new();
    public bool showByDefault;

    private Routine? openRoutine;
    private Routine? closeRoutine;

    public bool ShowByDefault => showByDefault;
    public RootUI? Root { get; private set; }
    public WindowState CurrentState { get; private set; } = WindowState.Missing;
    public List<IWindowBlocker> OpenBlockers { get; private set; } = new();
    public List<IWindowBlocker> CloseBlockers { get; private set; } = new();

    /// <summary>The window's own element under the window's name and every descendant element under its name (first met wins).</summary>
    public Dictionary<string, RectTransform> ChildObjects { get; private set; } = new(StringComparer.Ordinal);

    internal WindowStagesFlags StagesFlags { get; set; } = WindowStagesFlags.Full;
    internal IReadOnlyList<WindowView?> Views => views;
    internal IReadOnlyList<WindowExtension?> Extensions => extensions;

    public void Open(OpenMethod openMethod)
    {
        StagesFlags = WindowStagesFlags.Full;
        RequireRoot().OpenWindow(this, openMethod);
    }

    public void Close() => RequireRoot().CloseWindow(this);

    /// <summary>The registered element of that name; a null or empty name gives the window's own element.</summary>
    public RectTransform? GetObject(string? objectName)
    {
        string key = string.IsNullOrEmpty(objectName) ? Name : objectName;
        if (ChildObjects.TryGetValue(key, out RectTransform? element)) return element;
        Runtime.Log.Error("Requesting object with name " + objectName + " which is not found");
        return null;
    }

    public void PlayTransition(Transition transition) => transition.Play(this);

    /// <summary>The first view whose exact type is T.</summary>
    public T? GetView<T>() where T : WindowView => ExactType.First<T, WindowView>(views);
    public T? GetExtension<T>() where T : WindowExtension => ExactType.First<T, WindowExtension>(extensions);
    public List<T> GetExtensions<T>() where T : WindowExtension => ExactType.All<T, WindowExtension>(extensions);

    internal void Init(RootUI uiMain)
    {
        Root = uiMain;
        OpenBlockers = new List<IWindowBlocker>();
        CloseBlockers = new List<IWindowBlocker>();
        foreach (WindowExtension? extension in extensions) extension?.Init(this);
        RunExtensions(ExtensionUsageMethod.BeforeInit, e => e.OnBeforeInit());
        BuildChildRegistry();
        foreach (WindowView? view in views) view?.Init(this);
        RunExtensions(ExtensionUsageMethod.AfterInit, e => e.OnAfterInit());
    }

    private void BuildChildRegistry()
    {
        ChildObjects = new Dictionary<string, RectTransform>(StringComparer.Ordinal);
        RectTransform? own = GetComponent<RectTransform>();
        if (own == null)
        {
            Runtime.Log.Error($"Window {Name} has no RectTransform; give its object one so transitions can find it.");
            return;
        }
        ChildObjects[Name] = own;
        RegisterDescendants(Object);
    }

    private void RegisterDescendants(SceneObject node)
    {
        foreach (SceneObject child in node.Children)
        {
            RectTransform? element = child.GetComponent<RectTransform>();
            if (element != null) ChildObjects.TryAdd(child.Name, element);
            RegisterDescendants(child);
        }
    }

    private RootUI RequireRoot() => Root ?? throw new InvalidOperationException(
        $"Window {Name} is not initialised: call Init on its RootUI before opening or closing windows.");

    internal void RunExtensions(ExtensionUsageMethod moment, Action<WindowExtension> hook)
    {
        foreach (WindowExtension? extension in extensions)
            if (extension != null && (extension.ExtensionUsageMethod & moment) == moment) hook(extension);
    }
}
