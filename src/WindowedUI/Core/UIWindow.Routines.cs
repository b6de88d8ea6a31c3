using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweens;
using WindowedUI.Extensions;
using WindowedUI.Views;

namespace WindowedUI.Core;

public partial class UIWindow
{
    internal void PerformOpen()
    {
        // Routines only run on an active object.
        Object.SetActive(true);
        if (openRoutine != null) this.StopRoutine(openRoutine);
        openRoutine = this.StartRoutine(OpenRoutine());
    }

    internal void PerformClose()
    {
        if (closeRoutine != null) Runtime.Routines.Stop(closeRoutine);
        // A window that was never shown is inactive and cannot run routines itself; its root runs the
        // close for it, so it still ends Closed.
        Component owner = IsActiveAndEnabled || Root is not { IsActiveAndEnabled: true } ? this : Root;
        closeRoutine = owner.StartRoutine(CloseRoutine());
    }

    /// <summary>
    /// Closes in this very frame: the close runs as usual, but its transitions jump to their end and nothing
    /// waits on a blocker, for a window that must not be seen closing (the screen behind it is about to change).
    /// </summary>
    internal void PerformCloseAtOnce()
    {
        if (closeRoutine != null) Runtime.Routines.Stop(closeRoutine);
        if (openRoutine != null) Runtime.Routines.Stop(openRoutine);
        closeRoutine = openRoutine = null;
        RunExtensions(ExtensionUsageMethod.BeforeClose, e => e.OnBeforeWindowClosed());
        CurrentState = WindowState.Closing;
        foreach (WindowView? view in views) view?.Close();
        TweenSystem.Of(Runtime).Kill(this, complete: true);
        CloseBlockers.Clear();
        OpenBlockers.Clear();
        FinishClose();
    }

    private IEnumerator OpenRoutine()
    {
        RunExtensions(ExtensionUsageMethod.BeforeOpen, e => e.OnBeforeWindowOpened());
        CurrentState = WindowState.Opening;
        foreach (WindowView? view in views) view?.Open();
        yield return Wait.Frame;
        while (OpenBlockers.Count > 0) yield return Wait.Frame;
        CurrentState = WindowState.Opened;
        RunExtensions(ExtensionUsageMethod.AfterOpen, e => e.OnAfterWindowOpened());
    }

    private IEnumerator CloseRoutine()
    {
        RunExtensions(ExtensionUsageMethod.BeforeClose, e => e.OnBeforeWindowClosed());
        CurrentState = WindowState.Closing;
        foreach (WindowView? view in views) view?.Close();
        yield return Wait.Frame;
        while (CloseBlockers.Count > 0) yield return Wait.Frame;
        FinishClose();
    }

    private void FinishClose()
    {
        CurrentState = WindowState.Closed;
        // Deactivating also ends an open routine that may still be waiting.
        Object.SetActive(false);
        RunExtensions(ExtensionUsageMethod.AfterClose, e => e.OnAfterWindowClosed());
    }
}
