/*
 * Walks the components of the built files and notes what would stop a fighter from being put
 * together. Check hands each component to the method for its type, and those methods follow names
 * into other files through the context: Templates for what stands on a template's root, Animation
 * and Rigs for controllers and rigs. The context must therefore be loaded and built before Check
 * is called. Mistakes in a component's own field go through context.Report, while those that
 * belong in a skin catalogue or skin template go straight to context.Mistakes under that file's
 * name.
 */
using Engine.Animation;
using Engine.Animation.Rig;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.World;

namespace Game.Content;

/// <summary>
/// Fighters: the skins an actor may wear and the default among them, the skin templates' controllers and
/// rigs, the AI states every enemy is asked for, and the actor's list of its own components.
/// </summary>
internal static class ActorContentRules
{
    /// <summary>
    /// Serves as both the allowed and the needed set: CheckStates reports a table name outside it
    /// and a name in it that the table lacks. Adding a name here makes each AI controller without
    /// that state fail the check.
    /// </summary>
    public static readonly string[] RequiredStates =
    [
        AIStateNames.Idle, AIStateNames.Patrolling, AIStateNames.JoinFight, AIStateNames.Attacking, AIStateNames.Knocked, AIStateNames.Death,
    ];

    public static void Check(ContentCheckContext context)
    {
        foreach (BuiltFile file in context.Built)
        foreach (Component component in file.Components)
        {
            // The type patterns also match derived classes, and a component goes only to the first
            // case that fits.
            switch (component)
            {
                case ActorVisual visual: CheckSkins(context, file, visual); break;
                case ActorAIController ai: CheckStates(context, file, ai); break;
                case Actor actor: CheckComponentList(context, file, actor); break;
                case Animator animator: CheckController(context, file, animator); break;
                case RigSkin rig: CheckRig(context, file, rig); break;
                case EnemyManager enemies:
                    CheckRoot<Actor>(context, file, enemies, nameof(enemies.normalEnemyTemplate), enemies.normalEnemyTemplate);
                    CheckRoot<Actor>(context, file, enemies, nameof(enemies.rangeEnemyTemplate), enemies.rangeEnemyTemplate);
                    CheckRoot<Actor>(context, file, enemies, nameof(enemies.bossTemplate), enemies.bossTemplate);
                    break;
                case PlayerManager players: CheckRoot<Actor>(context, file, players, nameof(players.playerTemplate), players.playerTemplate); break;
            }
        }
    }

    /// <summary>The skin names a visual may be given, or null when its catalogue is missing (already reported).</summary>
    public static IReadOnlyCollection<string>? SkinNames(ActorVisual visual) =>
        visual.skins?.skins is { Count: > 0 } skins ? skins.Keys : null;

    private static void CheckSkins(ContentCheckContext context, BuiltFile file, ActorVisual visual)
    {
        // The pattern fails alike for no catalogue, a catalogue without a table and an empty
        // table, so past this block skins has at least one entry.
        if (visual.skins?.skins is not { Count: > 0 } skins)
        {
            // A catalogue read from its own file gets the mistake there, where the table has to be
            // filled in; with no known source, the actor's field is named instead.
            string? catalogue = visual.skins == null ? null : context.Library.SourceOf(visual.skins);
            if (catalogue != null)
                context.Mistakes.Add(new ContentPlace(catalogue + ".json", Field: "skins").Mistake("the skin catalogue lists no skins; map each skin name to its template, like \"Olive\": \"templates/skins/thug\"."));
            else
                context.Report(file, visual, "skins", "the actor has no skins to wear; name a skin catalogue, like {\"$asset\": \"skins/ThugSkins\"}.");
            return;
        }
        if (!skins.ContainsKey(visual.defaultSkin))
            context.Report(file, visual, "defaultSkin", $"'{visual.defaultSkin}' is not one of the actor's skins ({string.Join(", ", skins.Keys)}).");
        foreach ((string name, ITemplate? template) in skins)
        {
            // Templates holds only files that built to a single root, so a skin whose template did
            // not build is passed over.
            if (template == null || !context.Templates.TryGetValue(template.Name, out SceneObject? root)) continue;
            if (root.GetComponent<Skin>() == null)
                context.Mistakes.Add(new ContentPlace(template.Name + ".json", root.Name).Mistake($"skin '{name}' has no Skin component on its root; add one."));
        }
    }

    private static void CheckStates(ContentCheckContext context, BuiltFile file, ActorAIController ai)
    {
        // A missing table counts as an empty one. A table with just Idle and an unknown Sleeping
        // gives one report from the first loop and five from the second.
        StateDictionary states = ai.states ?? new StateDictionary();
        foreach (string name in states.Keys.Where(n => !RequiredStates.Contains(n)))
            context.Report(file, ai, $"states.{name}", $"'{name}' is not a state the AI enters; the states are {string.Join(", ", RequiredStates)}.");
        foreach (string name in RequiredStates.Where(n => !states.ContainsKey(n)))
            context.Report(file, ai, "states", $"state '{name}' is missing; every enemy needs {string.Join(", ", RequiredStates)}.");
        foreach ((string name, AIState? state) in states)
        {
            if (state == null) context.Report(file, ai, $"states.{name}", "the state has no asset (or its asset has mistakes, listed under its own file).");
            if (state is RangeAttackState shooter) CheckRoot<Bullet>(context, file, ai, $"states.{name}.bulletTemplate", shooter.bulletTemplate);
        }
        // Compared with the authored table, not with RequiredStates, so a default naming a
        // required state that is absent is reported here as well as above.
        if (!states.ContainsKey(ai.defaultState))
            context.Report(file, ai, "defaultState", $"'{ai.defaultState}' is not one of the actor's states.");
    }

    // A template made into a fighter or a bullet must carry what the code looks for on its root.
    private static void CheckRoot<T>(ContentCheckContext context, BuiltFile file, Component owner, string field, ITemplate? template) where T : Component
    {
        // Silent when the field is empty, when the named template has no built root, or when that
        // root already carries a T.
        if (template == null || !context.Templates.TryGetValue(template.Name, out SceneObject? root) || root.GetComponent<T>() != null) return;
        context.Report(file, owner, field, $"template '{template.Name}' has no {typeof(T).Name} on its root object, so it cannot be made into one.");
    }

    // An actor drives only the components in its list; one left out never starts and its owner waits on it for good.
    private static void CheckComponentList(ContentCheckContext context, BuiltFile file, Actor actor)
    {
        List<ActorComponent?> listed = actor.components ?? new List<ActorComponent?>();
        for (int i = 0; i < listed.Count; i++)
            if (listed[i] == null) context.Report(file, actor, $"components[{i}]", "the entry is empty; point it at a component of the actor, like {\"$ref\": \"Enemy\", \"component\": \"ActorMovement\"}.");
        // Goes the other way, from the object tree to the list, and takes in inactive children, so
        // a part that is switched off still has to be listed.
        foreach (ActorComponent part in actor.Object.GetComponentsInChildren<ActorComponent>(includeInactive: true))
            if (!listed.Contains(part))
                context.Report(file, actor, "components", $"the actor's {part.GetType().Name} is not in the list, so it would never run; add a {{\"$ref\": ..., \"component\": \"{part.GetType().Name}\"}} entry for it.");
    }

    private static void CheckController(ContentCheckContext context, BuiltFile file, Animator animator)
    {
        if (animator.ControllerName.Length == 0 || context.Animation.FindController(animator.ControllerName) != null) return;
        // A controller file that is there but has mistakes is reported under its own name.
        string controllers = Path.Combine(context.Root, "animation", "controllers");
        // The folder is tested first because GetFiles throws on a missing one. Case is ignored, so
        // with Thug.json present the name thug ends here without a report.
        if (Directory.Exists(controllers) && Directory.GetFiles(controllers, "*.json")
                .Any(f => string.Equals(Path.GetFileNameWithoutExtension(f), animator.ControllerName, StringComparison.OrdinalIgnoreCase))) return;
        string known = string.Join(", ", context.Animation.Controllers.Keys.Order(StringComparer.Ordinal));
        context.Report(file, animator, "ControllerName",
            $"there is no animation controller '{animator.ControllerName}' (content/animation/controllers); the controllers are: {known}.");
    }

    private static void CheckRig(ContentCheckContext context, BuiltFile file, RigSkin rig)
    {
        // Rigs stays null when there is no rigs folder or its load failed; returning then keeps
        // one failed load from being repeated for each RigSkin.
        if (context.Rigs == null || rig.Rig.Length == 0 || context.Rigs.Find(rig.Rig) != null) return;
        context.Report(file, rig, "Rig",
            $"there is no rig '{rig.Rig}' (content/rigs); the rigs are: {string.Join(", ", context.Rigs.Rigs.Keys.Order(StringComparer.Ordinal))}.");
    }
}
