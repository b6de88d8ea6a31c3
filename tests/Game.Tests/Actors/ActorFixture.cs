/*
 * Builds fighters in code for the actor tests and records what happens to them.
 * ActorFixture.CreateActor assembles an actor whose skins come from CodeTemplate, and each built
 * skin carries its own RecordingAnimator in place of a real animation controller. Tests call the
 * actor's components, then read the record through AnimatorOf, or the hooks through a HookProbe
 * passed as an extra. Frames and Seconds advance the engine for behaviour that takes time.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Actors;
using Game.Managers;

namespace Game.Tests.Actors;

/// <summary>Records what game code asks of a skin's animation controller (numbers written invariantly, whatever the culture).</summary>
internal sealed class RecordingAnimator : IAnimatorParameters
{
    /// <summary>
    /// All kinds of call share this list, so their order relative to each other is kept. Tests
    /// compare these texts literally, so a change of wording here breaks them.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, float> FloatTargets = new();
    public readonly Dictionary<string, bool> Bools = new();

    /// <summary>
    /// Filtered from Calls on each read. "trigger Jab" yields "Jab", while "reset Jab" is skipped.
    /// </summary>
    public IEnumerable<string> Triggers => Calls.Where(c => c.StartsWith("trigger ")).Select(c => c["trigger ".Length..]);

    public void SetFloat(string name, float value)
    {
        FloatTargets[name] = value;
        Calls.Add(FormattableString.Invariant($"float {name} {value}"));
    }

    public void SetFloat(string name, float target, float dampTime, float deltaTime)
    {
        // Stores the target at once, with no smoothing over time, so tests can check it without
        // stepping frames. The delta time is not logged.
        FloatTargets[name] = target;
        Calls.Add(FormattableString.Invariant($"float {name} {target} damp {dampTime}"));
    }

    public void SetBool(string name, bool value)
    {
        Bools[name] = value;
        Calls.Add($"bool {name} {value}");
    }

    public void SetTrigger(string name) => Calls.Add($"trigger {name}");
    public void ResetTrigger(string name) => Calls.Add($"reset {name}");
}

/// <summary>
/// Runs the delegate on every Build, so what is shared between built objects depends on the
/// delegate alone.
/// </summary>
internal sealed class CodeTemplate(string name, Func<SceneObject> build) : ITemplate
{
    public string Name => name;
    public SceneObject Build() => build();
}

/// <summary>Logs every actor hook it receives.</summary>
internal sealed class HookProbe : ActorComponent
{
    public readonly List<string> Log = new();
    public override void Init() => Log.Add("Init");
    public override void OnStartGame() => Log.Add("OnStartGame");
    public override void OnUpdate(float deltaTime) => Log.Add("OnUpdate");
    public override void OnDeath() => Log.Add("OnDeath");
    public override void OnFinish(GameResult gameResult) => Log.Add($"OnFinish {gameResult}");
    public override void OnDispose() => Log.Add("OnDispose");
}

/// <summary>A running engine with one scene, building fighters in code the way their templates do.</summary>
internal sealed class ActorFixture
{
    /// <summary>
    /// A fixed seed, so that random choices drawn from the runtime repeat from run to run.
    /// </summary>
    public readonly EngineRuntime Runtime = new(seed: 3);
    public readonly Scene Scene;

    public ActorFixture() => Scene = Runtime.Scenes.CreateScene("Fight");

    public static ITemplate SkinTemplate(string name) => new CodeTemplate(name, () =>
    {
        var root = new SceneObject(name);
        Skin skin = root.AddComponent<Skin>();
        skin.eventsController = root.AddComponent<AnimatorEventsController>();
        // Created inside the delegate, so two skins never write into the same log.
        skin.Parameters = new RecordingAnimator();
        SceneObject Limb(string limb, Vector3 at)
        {
            var o = new SceneObject(limb);
            // The limb takes no world placement along, and its position is then set relative to
            // the skin's root.
            o.SetParent(root, keepWorldPlacement: false);
            o.Transform.LocalPosition = at;
            return o;
        }
        skin.leftHand = Limb("LeftHand", new Vector3(-0.4f, 1.2f, 0.2f));
        skin.rightHand = Limb("RightHand", new Vector3(0.4f, 1.2f, 0.2f));
        skin.leftLeg = Limb("LeftLeg", new Vector3(-0.15f, 0.1f, 0f));
        skin.rightLeg = Limb("RightLeg", new Vector3(0.15f, 0.1f, 0f));
        return root;
    });

    /// <summary>An actor with visual, animator, health and effects (in a valid order) plus the given extras.</summary>
    public Actor CreateActor(int baseHealth = 3, ActorData? data = null, Vector3? position = null, params ActorComponent[] extras)
    {
        var root = new SceneObject("Fighter");
        root.Transform.Position = position ?? Vector3.Zero;
        Actor actor = root.AddComponent<Actor>();
        actor.actorType = ActorType.Normal;
        actor.baseHealth = baseHealth;

        var visualParent = new SceneObject("Visual");
        visualParent.SetParent(root, keepWorldPlacement: false);
        var attacking = new SceneObject("AttackHighlight");
        attacking.SetParent(root, keepWorldPlacement: false);

        var visual = new ActorVisual { defaultSkin = "Brawler", visualParent = visualParent, attackingHighlight = attacking };
        // Two skins are registered, the default and one more, so a test can switch between them.
        visual.skins.skins["Brawler"] = SkinTemplate("Brawler");
        visual.skins.skins["Bruiser"] = SkinTemplate("Bruiser");
        var health = new ActorHealthController
        {
            damageKickDistance = 0.5f, damageKickDuration = 0.2f, standUpOffset = 0.5f, standUpDuration = 1f,
            environmentCheckDistance = 1f,
        };
        health.animationNames["Uppercut"] = "HitHead";
        var parts = new List<ActorComponent> { visual, new ActorAnimator(), health, new ActorFXController() };
        parts.AddRange(extras);
        foreach (ActorComponent part in parts)
        {
            // The owner is set before the component joins the object, so the link is already there
            // for anything that runs on adding. The list on the actor receives the parts in the
            // same order.
            part.mainBehaviour = actor;
            root.AddComponent(part);
            actor.components.Add(part);
        }
        Scene.Add(root);
        // Data goes in before Init, so that initialisation can already work with it.
        if (data != null) actor.SetData(data);
        actor.Init();
        return actor;
    }

    public static RecordingAnimator AnimatorOf(Actor actor) => (RecordingAnimator)actor.Component<ActorAnimator>()!.Parameters!;

    public void Frames(int count, float delta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Runtime.Step(delta);
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.21 s takes 13 frames of 1/60 s. The small subtraction
    /// absorbs float error: a quotient a hair above 12 stays at 12 instead of costing an extra
    /// frame.
    /// </summary>
    public void Seconds(float seconds, float delta = 1f / 60f) => Frames((int)MathF.Ceiling(seconds / delta - 1e-4f), delta);
}
