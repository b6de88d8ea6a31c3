namespace WindowedUI.Core;

public enum WindowState
{
    Missing = 0,
    Opening = 1,
    Opened = 2,
    Closing = 3,
    Closed = 4,
}

/// <summary>What opening a window does with the windows already open.</summary>
public enum OpenMethod
{
    /// <summary>Every open window is closed, last-opened first.</summary>
    HideAll = 0,
    /// <summary>The last-opened window is closed.</summary>
    HidePrevious = 1,
    /// <summary>Nothing is closed.</summary>
    ShowOnTop = 2,
}

[Flags]
public enum WindowStagesFlags
{
    Init = 1,
    Open = 2,
    Close = 4,
    Full = 7,
}

/// <summary>While a window's open (close) blocker list holds an entry, the window stays Opening (Closing).</summary>
public interface IWindowBlocker
{
}

public static class WindowStateExtension
{
    public static bool CanOpen(this WindowState currentState) => currentState switch
    {
        WindowState.Missing or WindowState.Closed => true,
        WindowState.Opening or WindowState.Opened or WindowState.Closing => false,
        _ => throw new ArgumentOutOfRangeException(nameof(currentState), currentState, null),
    };

    public static bool CanClose(this WindowState currentState) => currentState switch
    {
        WindowState.Missing or WindowState.Opening or WindowState.Opened => true,
        WindowState.Closing or WindowState.Closed => false,
        _ => throw new ArgumentOutOfRangeException(nameof(currentState), currentState, null),
    };
}
