using Engine.Desktop.Drawing;
using Engine.Desktop.Particles;
using Engine.Desktop.Ui;
using Engine.Scenes;

namespace IronpalmRush;

/// <summary>
/// The drawers the desktop host adds to its own (scene meshes, blob shadows, the F3 overlay).
/// Add yours here: the UI canvas, particles, post effects. See <see cref="IDesktopDrawer"/> for the order rules.
/// </summary>
public static class DesktopDrawers
{
    public static IEnumerable<IDesktopDrawer> Create(EngineRuntime runtime)
    {
        yield return new ParticleDrawer();
        yield return new CanvasDrawer();
    }
}
