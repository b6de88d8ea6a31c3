using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Managers;
using Game.Progress;
using Game.World.Levels;

namespace Game.World;

/// <summary>
/// Turns the player's level number into a level scene, loads it, starts the world when it has loaded and
/// unloads it at teardown; its unload leads to the next level's load.
/// </summary>
public sealed partial class WorldManager : AManager
{
    public List<LevelData> firstLevels = new();
    public List<LevelData> cyclingLevels = new();

    private Scene? currentScene;

    // Scenes the engine reports that this manager did not ask for (the companion scene loaded at
    // start-up) must not start or end a world, so loads and unloads are matched to our own requests.
    private SceneOperation? pendingLevelLoad;
    private Scene? pendingLevelUnload;
    private SceneManager? subscribedScenes;

    /// <summary>The level chosen by the last <see cref="LoadLevel"/>.</summary>
    public LevelData? CurrentLevelSettings { get; private set; }

    /// <summary>The loaded level scene, or null while none is loaded.</summary>
    public Scene? CurrentScene => currentScene;

    /// <summary>The player's 1-based level number, from the saved progress; 1 when the game keeps no progress.</summary>
    public int CurrentLevelNumber =>
        GameManager.TryManager<PlayerDataManager>()?.GetCurrentLevel() ?? 1;

    public override void OnInitGame()
    {
        subscribedScenes = Runtime.Scenes;
        subscribedScenes.SceneLoaded += OnSceneLoaded;
        subscribedScenes.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>Chooses the level for <see cref="CurrentLevelNumber"/> and starts loading its scene alongside the loaded ones.</summary>
    public void LoadLevel()
    {
        CurrentLevelSettings = GetLevelSettings(CurrentLevelNumber);
        Runtime.Log.Message($"World: level {CurrentLevelNumber} loads scene '{CurrentLevelSettings.SceneName}'.");
        pendingLevelLoad = Runtime.Scenes.LoadAdditive(CurrentLevelSettings.SceneName);
    }

    public override void OnDestroyWorld()
    {
        if (currentScene == null) return;
        // The level is gone from this frame on and the next home screen is a few frames away: the window
        // keeps its last picture meanwhile instead of showing the bare sky (the home screen releases it).
        Runtime.FindService<PresentationHold>()?.Hold();
        pendingLevelUnload = currentScene;
        currentScene = null;
        Runtime.Scenes.UnloadAsync(pendingLevelUnload);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (pendingLevelLoad == null || !ReferenceEquals(pendingLevelLoad.Scene, scene)) return;
        pendingLevelLoad = null;
        currentScene = scene;
        Runtime.Log.Message($"World: scene '{scene.Name}' loaded; preparing the world.");
        GameManager.InitWorld();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (!ReferenceEquals(pendingLevelUnload, scene)) return;
        pendingLevelUnload = null;
        GameManager.LoadNext();
    }

    protected override void OnDestroy()
    {
        if (subscribedScenes == null) return;
        subscribedScenes.SceneLoaded -= OnSceneLoaded;
        subscribedScenes.SceneUnloaded -= OnSceneUnloaded;
        subscribedScenes = null;
    }
}
