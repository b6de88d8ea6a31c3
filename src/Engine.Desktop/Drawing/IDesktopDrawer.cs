namespace Engine.Desktop.Drawing;

/// <summary>
/// Something the desktop host draws every frame after the logic step: the scene's meshes, blob shadows,
/// particles, the UI canvas, the frame-time overlay. Drawers read the scene and never change it.
///
/// Each frame the host calls <see cref="Draw3D"/> of every drawer in ascending <see cref="Order"/> inside
/// the main camera's 3D pass (depth test on, engine matrices loaded), then <see cref="Draw2D"/> of every
/// drawer in the same order in window pixels (origin top-left, as raylib draws). Opaque scene meshes use
/// order 0; pick a higher order to draw over them (transparent effects, UI).
///
/// Drawers are only called once the window and its GL context exist, so they may create GPU resources
/// lazily on their first draw; a drawer that is <see cref="IDisposable"/> is disposed before the window closes.
/// </summary>
public interface IDesktopDrawer
{
    int Order { get; }

    void Draw3D(DesktopFrame frame);

    void Draw2D(DesktopFrame frame);
}

/// <summary>Conventional orders, so drawers from different places interleave predictably.</summary>
public static class DrawOrder
{
    public const int Scene = 0;
    public const int Shadows = 10;
    public const int Particles = 100;
    public const int UiCanvas = 500;
    public const int Overlay = 1000;
}
