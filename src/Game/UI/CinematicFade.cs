using Engine.Scenes;
using Engine.Timeline;
using Engine.Tweens;
using Engine.UI;
using Game.Actors;
using Game.Camera;
using Game.Managers;
using Game.World;
using Game.World.Levels;

namespace Game.UI;

/// <summary>
/// Steps a heads-up display out of the way while a cinematic plays (the level's opening flyover, a stage's
/// cut-scene, the last-kill camera, the death counter's cut-scene) and brings it back after, fading a canvas group on real time: the last kill slows the game
/// down, and the display must not linger on screen for it.
/// </summary>
public sealed class CinematicFade
{
    private bool steppedAside;

    public void Follow(EngineRuntime runtime, CanvasGroup? group, float fadeDuration, ActorPlayerHit? hit)
    {
        bool cinematic = IsCinematicPlaying(hit);
        if (group == null || cinematic == steppedAside) return;
        steppedAside = cinematic;
        FadeTo(TweenSystem.Of(runtime), group, cinematic ? 0f : 1f, fadeDuration);
    }

    // Apart from Follow, which runs every frame: the getter and setter capture the group, and that capture
    // would otherwise be made on every call, fade or not.
    private static void FadeTo(TweenSystem tweens, CanvasGroup group, float alpha, float duration)
    {
        tweens.Kill(group);
        tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group).SetUpdate(realTime: true);
    }

    /// <summary>Shown again at once, as when a new level's display opens.</summary>
    public void Reset(EngineRuntime runtime, CanvasGroup? group)
    {
        steppedAside = false;
        if (group == null) return;
        TweenSystem.Of(runtime).Kill(group);
        group.Alpha = 1f;
    }

    public static bool IsCinematicPlaying(ActorPlayerHit? hit)
    {
        bool lastKillCamera = GameManager.TryManager<CameraManager>()?.LastHitCameraActive == true;
        return lastKillCamera || Playing(hit?.deathCounterDirector) || LevelCutScenePlaying();
    }

    private static bool LevelCutScenePlaying()
    {
        Level? level = GameManager.TryManager<WorldManager>()?.SpawnedLevel;
        if (level == null) return false;
        if (Playing(level.CutScene)) return true;
        if (GameManager.Stage < 0 || GameManager.Stage >= level.Stages.Count) return false;
        foreach (TimedDirectorEntry entry in level.Stages[GameManager.Stage].CutScenes)
            if (Playing(entry.Director)) return true;
        return false;
    }

    private static bool Playing(Director? director) => director?.State == DirectorState.Playing;
}
