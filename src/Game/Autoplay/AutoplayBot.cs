using System.Numerics;
using Common.Input;
using Engine.Input;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.World;

namespace Game.Autoplay;

/// <summary>
/// Plays the fight like a good player, through the same touch input a person uses: a press and release
/// for a tap, a quick drag for a swipe. It swipes right on an announced punch, left on an aiming gunner,
/// each after a short reaction delay, and taps whenever the fighter is free. On the game's screens it
/// presses the start, next-level and retry buttons, as a person clicks them. It runs before the frame's
/// updates, so its touches reach the touch detector in the same frame, as a finger's would.
/// </summary>
public sealed class AutoplayBot : IFrameSystem
{
    private const int FingerId = 0;
    private const float SwipeLength = 150f;

    private readonly Queue<Gesture> pending = new();
    private readonly ScreenPresser screens = new(FingerId);
    private double threatSeenAt = -1;
    private object? threatState;
    private float reaction;

    public int Order => FrameOrder.Input + 10;

    /// <summary>Game seconds between seeing a threat and answering it: the base plus up to the spread.</summary>
    public float reactionDelay = 0.16f;
    public float reactionSpread = 0.12f;

    public int Taps { get; private set; }
    public int RightSwipes { get; private set; }
    public int LeftSwipes { get; private set; }

    /// <summary>Buttons pressed on the game's screens (start, next level, retry).</summary>
    public int ScreenPresses => screens.Presses;

    public void Step(EngineRuntime runtime)
    {
        if (pending.Count > 0)
        {
            Gesture step = pending.Dequeue();
            runtime.Input.SubmitPointer(new Touch(FingerId, step.Phase, step.Position));
            return;
        }
        if (screens.Step(runtime)) return;
        if (!GameManager.HasInstance || !GameManager.IsGameActive || !GameManager.StageActive) return;
        if (GameManager.TryManager<PlayerManager>() is not { } players || GameManager.TryManager<EnemyManager>() is not { } enemies) return;
        ActorPlayerHit? player = players.SpawnedActor?.Optional<ActorPlayerHit>();
        if (player == null || !player.Actor.IsAlive) return;

        Vector2 centre = runtime.Input.ScreenSize / 2f;
        InputDirection? answer = Threat(enemies, out object? state);
        if (answer != null)
        {
            if (!ReferenceEquals(state, threatState))
            {
                threatState = state;
                threatSeenAt = runtime.Clock.Time;
                reaction = reactionDelay + reactionSpread * runtime.Random.Value;
            }
            if (runtime.Clock.Time - threatSeenAt < reaction || player.IsInAction) return;
            Swipe(runtime, centre, answer.Value);
            return;
        }
        threatState = null;
        if (player.IsInAction || (player.AllowedMoves & ActionType.Hit) == 0 || enemies.SpawnedEnemies.Count == 0) return;
        Tap(runtime, centre);
    }

    /// <summary>The swipe the current attack calls for, or null when nothing threatens.</summary>
    private static InputDirection? Threat(EnemyManager enemies, out object? state)
    {
        state = enemies.AttackingAi?.CurrentState;
        if (enemies.AttackingActor is not { IsAlive: true }) return null;
        return state switch
        {
            // Answered from the announcement (the marker), as a person sees it; an enemy merely stopped by a
            // strike counts as started too, but shows nothing yet.
            MeleeAttackState { StartedAttack: true, IsReleased: false, CurrentStage: MeleeAttackStage.PreAttack or MeleeAttackStage.WaitingBeforeAttackExecution } => InputDirection.Right,
            RangeAttackState { HasShot: false } => InputDirection.Left,
            _ => null,
        };
    }

    private void Tap(EngineRuntime runtime, Vector2 at)
    {
        Taps++;
        runtime.Input.SubmitPointer(new Touch(FingerId, TouchPhase.Began, at));
        pending.Enqueue(new Gesture(TouchPhase.Ended, at));
    }

    private void Swipe(EngineRuntime runtime, Vector2 from, InputDirection direction)
    {
        float sign = direction == InputDirection.Right ? 1f : -1f;
        if (sign > 0) RightSwipes++;
        else LeftSwipes++;
        runtime.Input.SubmitPointer(new Touch(FingerId, TouchPhase.Began, from));
        pending.Enqueue(new Gesture(TouchPhase.Moved, from + new Vector2(sign * SwipeLength * 0.5f, 0f)));
        pending.Enqueue(new Gesture(TouchPhase.Ended, from + new Vector2(sign * SwipeLength, 0f)));
    }

    private readonly record struct Gesture(TouchPhase Phase, Vector2 Position);
}
