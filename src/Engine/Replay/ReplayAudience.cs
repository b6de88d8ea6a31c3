using Engine.Scenes;

namespace Engine.Replay;

/// <summary>
/// Present when someone can watch a replay in this run: the window puts it in. A headless run leaves it out
/// unless a test or the replay showcase asks for it, so no frame is spent recording what nobody can see.
/// </summary>
public sealed class ReplayAudience
{
    public static bool Watches(EngineRuntime runtime) => runtime.FindService<ReplayAudience>() != null;
}
