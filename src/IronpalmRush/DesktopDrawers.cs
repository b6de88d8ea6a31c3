using Engine.Desktop;
using Engine.Desktop.Drawing;
using Engine.Desktop.Particles;
using Engine.Desktop.Ui;
using Engine.Scenes;

namespace IronpalmRush;

/// <summary>
/// What the program adds to the desktop host's own drawers (scene meshes, blob shadows, the F3 overlay).
/// Add yours here: post effects and the like. See <see cref="IDesktopDrawer"/> for the order rules, and
/// <see cref="DesktopHost.WindowOpened"/> for setup that needs the window.
/// </summary>
public static class DesktopDrawers
{
    public static void Install(DesktopHost host, EngineRuntime runtime)
    {
        host.Drawers.Add(new ParticleDrawer());
        host.Drawers.Add(new SpriteDrawer());
        host.Drawers.Add(new Engine.Desktop.Rendering.OutlineDrawer());
        host.Drawers.Add(new LabelDrawer());
        host.Drawers.Add(new CanvasDrawer());
        host.Drawers.Add(new ReplayDrawer());
        // The window can show the "why was I hit" replay, so the fight is recorded for it.
        runtime.SetService(new Engine.Replay.ReplayAudience());
    }
}
