using Engine.UI;
using WindowedUI.Core;

namespace WindowedUI.Views;

/// <summary>A view that reacts to one button; the listener is added once, at initialisation, and kept.</summary>
public abstract class ButtonView : WindowView
{
    public Button? _attachedButton;

    public override void OnInit() => _attachedButton?.AddListener(OnButtonPress);

    public abstract void OnButtonPress();
}

public enum WindoewReferenceMethod
{
    ByName = 0,
    ByReference = 1,
}

/// <summary>Opens a window of its own window's root, by name or by reference.</summary>
public class OpenWindowButton : ButtonView
{
    public OpenMethod _openMethod = OpenMethod.ShowOnTop;
    public WindoewReferenceMethod _referenceMethod = WindoewReferenceMethod.ByName;
    public string _windowName = "";
    public UIWindow? _windowReference;

    public override void OnButtonPress()
    {
        RootUI? root = ParentWindow?.Root;
        if (root == null) return;
        switch (_referenceMethod)
        {
            case WindoewReferenceMethod.ByReference: root.OpenWindow(_windowReference, _openMethod); break;
            case WindoewReferenceMethod.ByName: root.OpenWindow(_windowName, _openMethod); break;
            default: throw new ArgumentOutOfRangeException(nameof(_referenceMethod), _referenceMethod, null);
        }
    }
}

/// <summary>Closes its own window.</summary>
public class CloseWindowButton : ButtonView
{
    public override void OnButtonPress() => ParentWindow?.Close();
}
