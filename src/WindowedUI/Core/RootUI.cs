using Engine.Diagnostics;
using Engine.Scenes;
using WindowedUI.Extensions;

namespace WindowedUI.Core;

/// <summary>
/// The registry of a canvas's windows: initialises them, opens and closes them by name or reference, and keeps
/// the windows that are open in the order they were opened.
/// </summary>
public class RootUI : Component
{
    public List<UIWindow> windows = new();
    public bool isMain;
    public bool disableWindowObjects = true;
    public bool autoInit;

    private List<UIWindow> currentOpenedWindows = new();
    private bool isInitialized;
    private List<WindowExtension?> extensions = new();

    /// <summary>The root marked main; the last one created wins.</summary>
    public static RootUI? MainUI { get; private set; }

    public bool IsInitialized => isInitialized;

    /// <summary>Forgets the main root of a previous run (a new runtime starts with none).</summary>
    public static void ForgetMainUI() => MainUI = null;

    /// <summary>Windows registered open, in opening order.</summary>
    public IReadOnlyList<UIWindow> CurrentOpenedWindows => currentOpenedWindows;

    protected override void Awake()
    {
        if (isMain) MainUI = this;
        if (disableWindowObjects)
            foreach (UIWindow? window in windows)
                window?.Object.SetActive(false);
        if (autoInit) Init(false);
    }

    protected override void Start()
    {
        if (autoInit) OpenDefaultWindows();
    }

    public void Init(bool openDefaultWindows)
    {
        if (isInitialized)
        {
            Runtime.Log.Error("UI already initialized.");
            return;
        }
        isInitialized = true;
        InitWindows();
        if (openDefaultWindows) OpenDefaultWindows();
    }

    private void InitWindows()
    {
        currentOpenedWindows = new List<UIWindow>();
        extensions = new List<WindowExtension?>();
        foreach (UIWindow? window in windows)
        {
            if (window == null) continue;
            extensions.AddRange(window.extensions);
            window.Init(this);
        }
    }

    public void OpenDefaultWindows()
    {
        foreach (UIWindow? window in windows)
        {
            if (window == null) continue;
            if (window.ShowByDefault) OpenWindow(window, OpenMethod.ShowOnTop);
            else window.Object.SetActive(false);
        }
    }

    public void OpenWindow(string windowName, OpenMethod openMethod) => OpenWindow(GetWindow(windowName), openMethod);

    public void OpenWindow(UIWindow? uiWindow, OpenMethod openMethod)
    {
        if (uiWindow == null)
        {
            Runtime.Log.Error("Can't show window. It's null");
            return;
        }
        if (!uiWindow.CurrentState.CanOpen()) return;

        switch (openMethod)
        {
            case OpenMethod.HideAll:
                for (int i = currentOpenedWindows.Count - 1; i >= 0; i--)
                {
                    currentOpenedWindows[i].PerformClose();
                    currentOpenedWindows.RemoveAt(i);
                }
                break;
            case OpenMethod.HidePrevious:
                // With nothing open there is nothing to hide; the window still opens.
                if (currentOpenedWindows.Count > 0)
                {
                    currentOpenedWindows[^1].PerformClose();
                    currentOpenedWindows.RemoveAt(currentOpenedWindows.Count - 1);
                }
                break;
            case OpenMethod.ShowOnTop:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(openMethod), openMethod, null);
        }
        currentOpenedWindows.Add(uiWindow);
        uiWindow.PerformOpen();
    }

    public void CloseWindow(string windowName)
    {
        UIWindow? window = GetWindow(windowName);
        if (window != null) CloseWindow(window);
    }

    public void CloseWindow(UIWindow? window) => CloseWindow(window, atOnce: false);

    /// <summary>Closes the window with <paramref name="atOnce"/> in this frame, without showing its close transition.</summary>
    public void CloseWindow(UIWindow? window, bool atOnce)
    {
        if (window == null) return;
        if (!currentOpenedWindows.Contains(window))
            Runtime.Log.Warning("Can't properly hide window " + window.Name + ". It's not registered opened");
        if (!window.CurrentState.CanClose()) return;
        currentOpenedWindows.Remove(window);
        if (atOnce) window.PerformCloseAtOnce();
        else window.PerformClose();
    }

    public void HideAll()
    {
        for (int i = currentOpenedWindows.Count - 1; i >= 0; i--)
            if (i < currentOpenedWindows.Count) CloseWindow(currentOpenedWindows[i]);
    }

    public UIWindow? GetWindow(string windowName)
    {
        foreach (UIWindow? window in windows)
            if (window != null && string.Equals(window.Name, windowName, StringComparison.Ordinal)) return window;
        return null;
    }

    /// <summary>The first extension of any window whose exact type is T (subclasses do not count).</summary>
    public T? GetExtension<T>() where T : WindowExtension => ExactType.First<T, WindowExtension>(extensions);

    public List<T> GetExtensions<T>() where T : WindowExtension => ExactType.All<T, WindowExtension>(extensions);
}
