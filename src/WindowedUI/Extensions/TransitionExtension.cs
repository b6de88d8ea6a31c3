using WindowedUI.Transitions;

namespace WindowedUI.Extensions;

/// <summary>Plays one transition when its window starts opening and another when it starts closing.</summary>
public class TransitionExtension : WindowExtension
{
    public Transition? openTransition;
    public Transition? closeTransition;

    public TransitionExtension() => Reset();

    /// <summary>Back to the authoring defaults: told of the start of opening and closing.</summary>
    public void Reset() => _extensionUsageMethod = ExtensionUsageMethod.BeforeOpen | ExtensionUsageMethod.BeforeClose;

    public override void OnBeforeWindowOpened()
    {
        if (openTransition != null && ParentWindow != null) openTransition.Play(ParentWindow);
    }

    public override void OnBeforeWindowClosed()
    {
        if (closeTransition != null && ParentWindow != null) closeTransition.Play(ParentWindow);
    }
}

/// <summary>Marks a window as a popup; it has no behaviour of its own.</summary>
public class PopupExtension : WindowExtension
{
}
