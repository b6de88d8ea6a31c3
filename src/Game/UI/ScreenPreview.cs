using WindowedUI.Core;

namespace Game.UI;

/// <summary>
/// For looking at one game screen by itself (a developer scene under --scene): initialises the main root and
/// opens the named window, with no game around it, so the views keep their authored sample text.
/// </summary>
public sealed class ScreenPreview : Engine.Scenes.Component
{
    public string windowName = "";

    protected override void Start()
    {
        RootUI? root = RootUI.MainUI;
        if (root == null) return;
        if (!root.IsInitialized) root.Init(false);
        root.OpenWindow(windowName, OpenMethod.ShowOnTop);
    }
}
