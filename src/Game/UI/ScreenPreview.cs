using WindowedUI.Core;

namespace Game.UI;

/// <summary>
/// For looking at one game screen by itself (a developer scene under --scene): initialises the main root and
/// opens the named window, with no game around it, so the views keep their authored sample text. Parts a
/// level would bring up (the boss bar, the combo) are shown once the window is open.
/// </summary>
public sealed class ScreenPreview : Engine.Scenes.Component
{
    public string windowName = "";
    public List<string> showObjects = new();

    private UIWindow? window;

    protected override void Start()
    {
        RootUI? root = RootUI.MainUI;
        if (root == null) return;
        if (!root.IsInitialized) root.Init(false);
        window = root.GetWindow(windowName);
        root.OpenWindow(window, OpenMethod.ShowOnTop);
    }

    protected override void Update(float deltaTime)
    {
        if (window is not { CurrentState: WindowState.Opened }) return;
        foreach (string name in showObjects)
            if (window.ChildObjects.TryGetValue(name, out Engine.UI.RectTransform? part)) part.Object.SetActive(true);
        window = null;
    }
}
