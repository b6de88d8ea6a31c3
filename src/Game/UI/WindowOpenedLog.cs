using WindowedUI.Extensions;

namespace Game.UI;

/// <summary>Writes a line to the log each time its window has fully opened (transition done), so the log tells what the player saw.</summary>
public sealed class WindowOpenedLog : WindowExtension
{
    public string message = "";

    public WindowOpenedLog() => _extensionUsageMethod = ExtensionUsageMethod.AfterOpen;

    public override void OnAfterWindowOpened()
    {
        if (message.Length > 0) Runtime.Log.Message(message);
    }
}
