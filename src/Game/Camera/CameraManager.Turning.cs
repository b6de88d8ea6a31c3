/*
 * Turns the free-look orbit a little each frame towards a direction chosen from the fight, and
 * starts the stage's timed cut-scenes. OnUpdate lets the active behaviours set targetDirection and
 * shiftAngle, a later one overwriting an earlier one, and TurnOrbit then moves the camera's
 * horizontalAngle towards their sum. The hidden-enemy search keeps its state between frames and
 * can end a frame before the turn. OnStartStage must have reset the stage clock, the cut-scene
 * index and the search state before a stage's frames run.
 */
using System.Numerics;
using Common.Math;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.World.Levels;

namespace Game.Camera;

// Each frame: the stage's timed cut-scenes, then the free-look orbit turned towards what matters.
public sealed partial class CameraManager
{
    /// <summary>
    /// Both outlive the frame, so a search under way can go on turning when no behaviour aims.
    /// </summary>
    private Vector3 targetDirection;
    private float shiftAngle;
    private HiddenEnemySearchState enemySearchState;

    public HiddenEnemySearchState EnemySearchState => enemySearchState;

    public override void OnUpdate(float deltaTime)
    {
        PlayTimedCutScenes(deltaTime);
        if (GameManager.StageActive) FrameAnnouncedAttacker();
        // Cut-scenes and attacker framing come before this exit, so they run even without a player
        // object.
        if (playerTransform == null || playerTransform.IsDestroyed) return;
        bool changed = false;
        Vector3 playerPosition = playerTransform.Transform.Position;
        Vector3 playerForward = playerTransform.Transform.Forward;

        void Aim(Vector3 direction, float shift)
        {
            targetDirection = direction;
            shiftAngle = shift;
            changed = true;
        }

        if (!GameManager.StageActive && Has(CameraBehaviour.FollowMidStage)) Aim(playerForward, 0f);
        bool forceTurn = false;
        if (GameManager.StageActive)
        {
            if (Has(CameraBehaviour.RotateToAttackingEnemy))
            {
                // An announced attacker is viewed from the side: the aim is the average of player,
                // attacker and struck enemy, shifted by 90 degrees. With the player at the origin,
                // the attacker at (0,0,4) and the struck enemy at (4,0,0), the direction is 45
                // degrees and the orbit target 135. If both enemies are the same one, counting it
                // twice leaves the direction unchanged.
                if (enemyManager?.AttackingActor is { } attacker && enemyManager.AttackingAi?.CurrentState is IAttackState { IsHighlighted: true })
                {
                    Vector3 sum = playerPosition + attacker.Transform.Position;
                    int count = 2;
                    if (enemyTransform != null && !enemyTransform.IsDestroyed)
                    {
                        sum += enemyTransform.Transform.Position;
                        count++;
                    }
                    Aim(Direction(playerPosition, sum / count, playerForward), 90f);
                }
                else if (enemyTransform != null && !enemyTransform.IsDestroyed) Aim(Direction(playerPosition, enemyTransform.Transform.Position, playerForward), 0f);
                else Aim(playerForward, 0f);
            }
            // Runs after the enemy aim and so replaces it when both flags are set.
            if (Has(CameraBehaviour.FollowInStage)) Aim(playerForward, 0f);
            if (Has(CameraBehaviour.FindHiddenTarget) && !SearchHiddenEnemy(playerPosition, playerForward, changed, out forceTurn)) return;
        }
        if (!changed && !forceTurn) return;
        TurnOrbit(deltaTime);
    }

    // Plain loops: the search runs every frame of a fight.
    private bool AnyEnemyVisible()
    {
        List<Actor>? enemies = enemyManager?.SpawnedEnemies;
        if (enemies == null) return false;
        foreach (Actor enemy in enemies)
            if (enemy.IsAlive && enemy.Optional<ActorVisual>()?.CurrentSkin?.IsVisible == true) return true;
        return false;
    }

    /// <summary>The first of the nearest living enemies, in spawn order.</summary>
    private Actor? NearestLivingEnemy(Vector3 from)
    {
        List<Actor>? enemies = enemyManager?.SpawnedEnemies;
        if (enemies == null) return null;
        Actor? nearest = null;
        float best = 0f;
        // The strict comparison keeps the earlier enemy on a tie; best means nothing until nearest
        // is set.
        foreach (Actor enemy in enemies)
        {
            if (!enemy.IsAlive) continue;
            float distance = Vector3.Distance(from, enemy.Transform.Position);
            if (nearest != null && distance.CompareTo(best) >= 0) continue;
            nearest = enemy;
            best = distance;
        }
        return nearest;
    }

    /// <returns>False when the frame ends here.</returns>
    private bool SearchHiddenEnemy(Vector3 playerPosition, Vector3 fallback, bool changed, out bool forceTurn)
    {
        forceTurn = false;
        switch (enemySearchState)
        {
            case HiddenEnemySearchState.None:
                if (AnyEnemyVisible()) return true;
                Actor? nearest = NearestLivingEnemy(playerPosition);
                if (nearest == null) return true;
                enemyTransform = nearest.Object;
                targetDirection = Direction(playerPosition, nearest.Transform.Position, fallback);
                shiftAngle = 0f;
                enemySearchState = HiddenEnemySearchState.Moving;
                // If nothing else aimed this frame, the turn starts on the next one, in the Moving
                // state.
                return changed;
            case HiddenEnemySearchState.Moving:
                // Arrival is tested against the stored direction before it is refreshed, so a
                // behaviour that aimed this frame also decides what counts as arrived.
                float wanted = OrbitTarget(SignedAngle(targetDirection) + shiftAngle);
                if (freeLookCamera != null && ApproximatelyEqual(wanted, freeLookCamera.horizontalAngle))
                {
                    enemySearchState = HiddenEnemySearchState.None;
                    return changed;
                }
                if (enemyTransform != null && !enemyTransform.IsDestroyed)
                    targetDirection = Direction(playerPosition, enemyTransform.Transform.Position, fallback);
                shiftAngle = 0f;
                // Needed because changed stays false when no behaviour aimed, and OnUpdate would
                // skip the turn.
                forceTurn = true;
                return true;
            default:
                return true;
        }
    }

    private void TurnOrbit(float deltaTime)
    {
        if (freeLookCamera == null) return;
        float target = OrbitTarget(SignedAngle(targetDirection) + shiftAngle);
        float delta = MathUtil.DeltaAngle(freeLookCamera.horizontalAngle, target);
        float step = rotationSpeed * deltaTime;
        // Landing exactly on the target prevents overshoot and lets the search's near-exact
        // comparison succeed. At 90 degrees per second and a 0.02 second frame, a step is 1.8
        // degrees.
        freeLookCamera.horizontalAngle = MathF.Abs(delta) <= step ? target : freeLookCamera.horizontalAngle + MathF.Sign(delta) * step;
    }

    private void PlayTimedCutScenes(float deltaTime)
    {
        if (!GameManager.StageActive || stageTime < 0f) return;
        stageTime += deltaTime;
        List<Stage>? stages = worldManager?.SpawnedLevel?.Stages;
        if (stages == null || GameManager.Stage >= stages.Count) return;
        List<TimedDirectorEntry> entries = stages[GameManager.Stage].CutScenes;
        // Only the entry at the index is examined, so entries must be in order of StartTime, and
        // at most one starts per frame.
        if (cutSceneIndex >= entries.Count || stageTime < entries[cutSceneIndex].StartTime) return;
        entries[cutSceneIndex++].Director?.Play();
    }

    // Within the level's limit the orbit goes where it is aimed; beyond it, it stops at the limit.
    private float OrbitTarget(float angle)
    {
        // A limit of zero or less means unlimited. With a limit of 60, an angle of 260 wraps to
        // -100 and stops at -60.
        if (orbitLimit <= 0f) return angle;
        float wrapped = MathUtil.DeltaAngle(0f, angle);
        return Math.Clamp(wrapped, -orbitLimit, orbitLimit);
    }

    private bool Has(CameraBehaviour behaviour) => (activeBehaviours & behaviour) != 0;

    /// <summary>Degrees from world forward to the direction about world up, in -180..180, positive towards +x.</summary>
    public static float SignedAngle(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    private static Vector3 Direction(Vector3 from, Vector3 to, Vector3 fallback)
    {
        // Points closer than about 0.00001 units give the fallback, since normalizing a zero
        // vector would put NaN into the camera angle.
        Vector3 d = to - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : fallback;
    }

    /// <summary>
    /// The tolerance scales with the angles: about 0.00009 degrees at 90, and practically none
    /// around zero.
    /// </summary>
    private static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
