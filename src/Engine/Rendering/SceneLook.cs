using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Puts a scene's authored look (ambient light, shadow tint, fog, rim light) in place of the runtime's
/// <see cref="RenderSettings"/> when the scene wakes, so a stage's mood lives in its content file.
/// </summary>
public sealed class SceneLook : Component
{
    public RenderSettings Look { get; set; } = new();

    protected internal override void Awake() => Runtime.SetService(Look);
}
