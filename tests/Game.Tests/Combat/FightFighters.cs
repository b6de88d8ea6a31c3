/*
 * Builds fighters as code templates, so a fight can run without authored content. Player and Enemy
 * choose the numbers, states and attack timings, and both go through Fighter, which puts the
 * shared parts on one root and registers them with the actor. Skin supplies scripted clips in
 * place of real animation: they raise marks through the events controller that the skin also
 * exposes. Each template runs its code again for each build.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Tests.Actors;

namespace Game.Tests.Combat;

/// <summary>The player and enemy fighters of the fight checks, built in code the way their templates are.</summary>
internal static class FightFighters
{
    /// <summary>
    /// A trigger listed here gets the player's attack timing in the skin. An attack with a name
    /// outside this list would get null and no timed marks.
    /// </summary>
    public static readonly string[] PlayerAttacks =
        ["Jab", "Cross", "Uppercut", "Flurry", "Finisher", "Tackle", "DeathCounter"];

    /// <summary>
    /// Each call makes new objects, so a check can tune its attacks without changing another's. The
    /// leap of 0.05 s takes three frames at 60 a second, and the Finisher reaches 5 where the
    /// others reach 3.
    /// </summary>
    public static List<HitData> DefaultHits() =>
    [
        new() { Name = "Jab", Type = HitType.FirstHit, Distance = 3f, Duration = 0.05f, TimeScale = 0.5f },
        new() { Name = "Cross", Type = HitType.SecondHit, Distance = 3f, Duration = 0.05f, TimeScale = 0.5f },
        new() { Name = "Uppercut", Type = HitType.ThirdHit, Distance = 3f, Duration = 0.05f, TimeScale = 0.5f },
        new() { Name = "Flurry", Type = HitType.Combo, Distance = 3f, Duration = 0.05f, TimeScale = 0.5f },
        new() { Name = "Finisher", Type = HitType.Finishing, Distance = 5f, Duration = 0.05f, TimeScale = 0.5f },
    ];

    public static ITemplate Skin(string name, Func<string, (string Mark, float At)[]?> timings) => new CodeTemplate(name, () =>
    {
        var root = new SceneObject(name);
        Skin skin = root.AddComponent<Skin>();
        AnimatorEventsController events = root.AddComponent<AnimatorEventsController>();
        // The skin and the clips must hold the same events controller, or marks raised by the
        // clips would not reach whoever listens through the skin.
        skin.eventsController = events;
        ScriptedClips clips = root.AddComponent<ScriptedClips>();
        clips.timings = timings;
        clips.events = events;
        skin.Parameters = clips;
        return root;
    });

    public static ITemplate Player(Action<ActorPlayerHit> tune) => new CodeTemplate("Player", () =>
    {
        ActorPlayerHit hit = new()
        {
            hitsData = DefaultHits(),
            tackleCounterHit = new HitData { Name = "Tackle", Type = HitType.Countering, Distance = 2.5f, Duration = 0.05f },
            deathCounterHit = new HitData { Name = "DeathCounter", Type = HitType.Countering, Distance = 3f, Duration = 0.05f },
            hitJumpOffset = 0.8f, counterDistance = 1.8f, counterJumpDuration = 0.1f, attackCooldown = 0.1f,
            attackStackMaxTime = 1f, maxComboAttacks = 3, comboDamage = 2, lastKillDuration = 1f, lastKillTimeSlow = 0.25f,
        };
        // The tuning runs after the defaults are in place and before the fighter is assembled, so
        // a check overrides just the values it cares about.
        tune(hit);
        return Fighter("Player", ActorType.Player, 10, Skin("PlayerSkin", n => PlayerAttacks.Contains(n) ? ScriptedClips.PlayerAttack : null),
            new ActorMovement { movementSpeed = 10f, rotationSpeed = 900f }, new ActorRBMovement(), hit).Object;
    });

    public static ITemplate Enemy(ActorType type, AIState attacking, StateDictionary? overrides = null) => new CodeTemplate(type.ToString(), () =>
    {
        // Idle, patrolling and joining the fight share the same passive state class, which keeps
        // enemies still until an attack is started. The attacking state is the caller's own
        // object, while the others are made new in each build.
        var states = new StateDictionary
        {
            [AIStateNames.Idle] = new IdleState(),
            [AIStateNames.Patrolling] = new IdleState(),
            [AIStateNames.JoinFight] = new IdleState(),
            [AIStateNames.Attacking] = attacking,
            [AIStateNames.Knocked] = new KnockedState { duration = 1f, successState = AIStateNames.Idle },
            [AIStateNames.Death] = new DeathState(),
        };
        // Overrides come last and replace by name, so they can also take the place of the
        // attacking state.
        if (overrides != null) foreach ((string name, AIState state) in overrides) states[name] = state;
        var ai = new ActorAIController { states = states };
        Actor enemy = Fighter(type.ToString(), type, 3,
            Skin("EnemySkin", n => n is "Punch" or Hit.PunchDodged ? ScriptedClips.EnemyPunch : null),
            new ActorRBMovement(), ai);
        var muzzle = new SceneObject("Muzzle");
        muzzle.SetParent(enemy.Object, keepWorldPlacement: false);
        // The muzzle sits 1.3 up and 0.6 in front of the enemy's root and follows it, as it is a
        // child.
        muzzle.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.6f);
        ai.shotPosition = muzzle.Transform;
        return enemy.Object;
    });

    private static Actor Fighter(string name, ActorType type, int health, ITemplate skin, params ActorComponent[] extras)
    {
        var root = new SceneObject(name);
        Actor actor = root.AddComponent<Actor>();
        actor.actorType = type;
        // The value is the actor's base; the health of an enemy in a fight is set through its
        // spawn info.
        actor.baseHealth = health;
        var visualParent = new SceneObject("Visual");
        visualParent.SetParent(root, keepWorldPlacement: false);
        var attacking = new SceneObject("AttackHighlight");
        attacking.SetParent(root, keepWorldPlacement: false);
        var shooting = new SceneObject("ShootHighlight");
        shooting.SetParent(root, keepWorldPlacement: false);
        var visual = new ActorVisual { defaultSkin = "Default", visualParent = visualParent, attackingHighlight = attacking, shootingHighlight = shooting };
        visual.skins.skins["Default"] = skin;
        // A damageKickDistance of 0 keeps a blow from pushing its victim away, so distances stay
        // predictable.
        var parts = new List<ActorComponent>
        {
            visual, new ActorAnimator { hitAnimations = ["Punch"] }, new ActorFXController(),
            new ActorHealthController { damageKickDistance = 0f, damageKickDuration = 0.01f, standUpOffset = 0.5f, standUpDuration = 0.5f },
        };
        parts.AddRange(extras);
        foreach (ActorComponent part in parts)
        {
            // Each part learns its actor before it joins the object, and is then listed in the
            // actor's components too. The extras follow the shared parts in the same order as they
            // were passed.
            part.mainBehaviour = actor;
            root.AddComponent(part);
            actor.components.Add(part);
        }
        return actor;
    }
}
