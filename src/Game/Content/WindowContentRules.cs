/*
 * Checks that each button which opens a window by name uses the name of a window listed by the
 * same RootUI. Buttons are searched for only beneath the listed windows.
 */
using Engine.Scenes;
using WindowedUI.Core;
using WindowedUI.Views;

namespace Game.Content;

/// <summary>Windows: a button that opens a window by name names one its root knows.</summary>
internal static class WindowContentRules
{
    public static void Check(ContentCheckContext context)
    {
        foreach (BuiltFile file in context.Built)
        foreach (RootUI root in file.Components.OfType<RootUI>())
        {
            List<UIWindow> windows = (root.windows ?? []).Where(w => w != null).ToList();
            // A window is known by the name of its object, compared with exact case.
            var names = windows.Select(w => w.Object.Name).ToHashSet(StringComparer.Ordinal);
            // Inactive children are included, since a button that starts hidden can still be shown
            // later.
            foreach (OpenWindowButton button in windows.SelectMany(w => w.Object.GetComponentsInChildren<OpenWindowButton>(includeInactive: true)))
                if (button._referenceMethod == WindoewReferenceMethod.ByName && !names.Contains(button._windowName))
                    context.ReportInTemplate(file, button, "_windowName",
                        $"'{button._windowName}' is not a window of the root '{root.Object.Name}'; its windows are: {string.Join(", ", names.Order(StringComparer.Ordinal))}.");
        }
    }
}
