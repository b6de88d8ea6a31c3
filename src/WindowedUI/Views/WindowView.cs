using Engine.Scenes;
using WindowedUI.Core;

namespace WindowedUI.Views;

/// <summary>A piece of a window's content, told when its window is initialised, opens and closes.</summary>
public abstract class WindowView : Component
{
    public UIWindow? ParentWindow { get; private set; }

    internal virtual void Init(UIWindow window)
    {
        ParentWindow = window;
        OnInit();
    }

    public virtual void OnInit() { }
    public virtual void OnOpen() { }
    public virtual void OnClose() { }

    internal void Open() => OnOpen();
    internal void Close() => OnClose();
}
