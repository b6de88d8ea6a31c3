using Engine.Content;
using Engine.Scenes;
using Game.Autoplay;
using Game.Managers;

namespace Game.Modes;

/// <summary>
/// The fighting arena: a one-stage level with thugs, gunners, timed arrivals and a boss, started at once.
/// The referee prints the outcome and ends the run; with autoplay the bot fights through the touch input.
/// </summary>
public static class ArenaBoot
{
    public static readonly string[] BuildList = ["ArenaMain", "Rig", "Arena"];

    public static void Start(EngineRuntime runtime, GameOptions options)
    {
        var library = Game.Modes.GameContent.Library(options.ContentRoot, options.ContentChecked);
        library.RegisterScenes(runtime, BuildList);
        if (options.Autoplay) runtime.AddSystem(new AutoplayBot());
        if (options.ReplayDemo) runtime.SetService(new Game.Replay.ReplayDemoMode());
        runtime.Scenes.LoadAdditive(0);
    }
}
