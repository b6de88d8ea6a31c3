using Engine.Scenes;

namespace Game.Modes;

/// <summary>
/// Entry point from the program into the game: registers the scenes of the chosen mode with the
/// runtime and starts the first one. Each mode has its own boot class in this folder.
/// </summary>
public static class GameBoot
{
    /// <param name="profile">When given, the boot's steps are timed into it.</param>
    public static void Start(EngineRuntime runtime, GameOptions options, Engine.Diagnostics.StartupProfile? profile = null)
    {
        InstallSystems(runtime);
        // Clips, controllers and rigs: every fighter's skin names them. Checked content can wait for the
        // first fighter; unchecked content is read now, so its mistakes stop the start.
        if (options.ContentChecked) Engine.Animation.AnimationContent.InstallWhenFirstUsed(runtime, options.ContentRoot);
        else Engine.Animation.AnimationContent.Install(runtime, options.ContentRoot);
        profile?.Mark("boot: animation content");
        switch (options.Mode)
        {
            case RunMode.Game:
                GameModeBoot.Start(runtime, options);
                break;
            case RunMode.Arena: ArenaBoot.Start(runtime, options); break;
            case RunMode.UiShowcase: UiShowcaseBoot.Start(runtime, options); break;
            case RunMode.Showcase: ShowcaseBoot.Start(runtime, options); break;
            default:
                throw new NotSupportedException($"Run mode {options.Mode} is not available in this build.");
        }
        profile?.Mark($"boot: {options.Mode} scenes registered");
    }

    /// <summary>
    /// Engine modules every mode relies on. Most create themselves on first use; these must run even
    /// when nothing asks for them directly (became-visible events only fire if visibility is tested).
    /// </summary>
    private static void InstallSystems(EngineRuntime runtime)
    {
        runtime.System<Engine.Rendering.VisibilitySystem>();
    }
}
