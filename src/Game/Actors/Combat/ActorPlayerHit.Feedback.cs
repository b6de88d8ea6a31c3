using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;
using Game.Managers;

namespace Game.Actors;

// What a landed blow feels like: the camera jolt, a split-second freeze, and the struck body giving.
public sealed partial class ActorPlayerHit
{
    /// <summary>Shake gain of a blow: the leap's length in metres, but at least this.</summary>
    public float minShakeGain = 3f;

    /// <summary>Real seconds the game nearly stops on a landed blow; 0 for none.</summary>
    public float hitStopDuration;

    /// <summary>Time scale during the hit stop (a factor on whatever slow motion already runs).</summary>
    public float hitStopTimeScale = 1f;

    /// <summary>How much the struck body swells and springs back (0.1 = ten per cent); 0 for none.</summary>
    public float hitPunchScale;

    /// <summary>Game seconds of that spring.</summary>
    public float hitPunchDuration = 0.2f;

    private void PlayBlowFeedback(Actor target)
    {
        impulseSource?.GenerateImpulse();
        StartHitStop();
        if (hitPunchScale <= 0f || hitPunchDuration <= 0f) return;
        Transform body = (target.Optional<ActorVisual>()?.visualParent ?? target.Object).Transform;
        // A spring still running would make the next one start from a swollen size and keep it.
        body.KillTweens(complete: true);
        body.TweenPunchScale(new Vector3(hitPunchScale, -hitPunchScale * 0.5f, hitPunchScale), hitPunchDuration, vibrato: 6, elasticity: 0.6f);
    }

    // Paired on real time: the release comes however slow the game runs, and only for a slow that was taken.
    private void StartHitStop()
    {
        if (timeManager == null || hitStopDuration <= 0f || hitStopTimeScale >= 1f) return;
        int before = timeManager.TimeSlows.Count;
        timeManager.SlowTime(TimeSlowReason.HitStop, hitStopTimeScale);
        if (timeManager.TimeSlows.Count == before) return;
        TimeManager manager = timeManager;
        float factor = hitStopTimeScale;
        FighterDelay(hitStopDuration, () => manager.ReleaseTime(TimeSlowReason.HitStop, factor)).SetUpdate(realTime: true);
    }
}
