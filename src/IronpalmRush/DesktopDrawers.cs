using Engine.Desktop;
using Engine.Desktop.Drawing;
using Engine.Desktop.Ui;
using Engine.Scenes;

namespace IronpalmRush;

/// <summary>
/// What the program adds to the desktop host's own drawers (scene meshes, blob shadows, the F3 overlay).
/// Add yours here: particles, post effects. See <see cref="IDesktopDrawer"/> for the order rules, and
/// <see cref="DesktopHost.WindowOpened"/> for setup that needs the window.
/// </summary>
public static class DesktopDrawers
{
    public static void Install(DesktopHost host, EngineRuntime runtime)
    {
        host.WindowOpened += _ => CanvasDrawer.Attach(runtime);
        host.Drawers.Add(new UiCanvasDrawer());
    }

    /// <summary>The UI canvases, painted over the 3D frame.</summary>
    private sealed class UiCanvasDrawer : IDesktopDrawer
    {
        public int Order => DrawOrder.UiCanvas;

        public void Draw3D(DesktopFrame frame)
        {
        }

        public void Draw2D(DesktopFrame frame) => CanvasDrawer.Draw(frame.Runtime, frame.Width, frame.Height);
    }
}
