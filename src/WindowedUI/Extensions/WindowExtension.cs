using Engine.Scenes;
using WindowedUI.Core;

namespace WindowedUI.Extensions;

/// <summary>Which moments of its window's life an extension is told about.</summary>
[Flags]
public enum ExtensionUsageMethod
{
    BeforeInit = 1,
    AfterInit = 2,
    BeforeOpen = 4,
    AfterOpen = 8,
    BeforeClose = 16,
    AfterClose = 32,
}

/// <summary>
/// Behaviour added to a whole window. Its window calls a hook only when <see cref="ExtensionUsageMethod"/>
/// includes that hook's flag; <see cref="ParentWindow"/> is set before any hook runs.
/// </summary>
public abstract class WindowExtension : Component
{
    protected ExtensionUsageMethod _extensionUsageMethod;

    public ExtensionUsageMethod ExtensionUsageMethod => _extensionUsageMethod;
    public UIWindow? ParentWindow { get; private set; }

    internal void Init(UIWindow window) => ParentWindow = window;

    public virtual void OnBeforeInit() { }
    public virtual void OnAfterInit() { }
    public virtual void OnBeforeWindowOpened() { }
    public virtual void OnAfterWindowOpened() { }
    public virtual void OnBeforeWindowClosed() { }
    public virtual void OnAfterWindowClosed() { }
}
