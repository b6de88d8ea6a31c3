/*
 * Checks authored levels and enemy spawns against the built content, adding each mistake to the
 * context instead of stopping at the first. Check first gathers from the enemy managers which
 * kinds have a template and which skins those templates offer. It then walks the values of each
 * built component, sending levels to CheckLevel and spawns to CheckSpawn. Where the data needed
 * for a comparison is missing, the comparison is skipped, so one broken file does not cause a
 * string of follow-on mistakes.
 */
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.World.Levels;

namespace Game.Content;

/// <summary>
/// Levels: the scene each level names exists and is in the build list, and every enemy a stage spawns wears
/// a skin its kind of enemy has.
/// </summary>
internal static class LevelContentRules
{
    public static void Check(ContentCheckContext context)
    {
        // This runs over all built files before the walk, because a spawn may sit in a different
        // file from the manager whose templates it needs.
        Dictionary<ActorType, HashSet<string>> skinsByType = EnemySkins(context, out HashSet<ActorType> kindsMade, out bool anyManager);
        var walker = new AuthoredValueWalker(context.Library);
        foreach (BuiltFile file in context.Built)
        foreach (Component component in file.Components)
        {
            walker.Walk(component, ContentPlace.Of(file.File, component), (value, at) =>
            {
                if (value is LevelData level) CheckLevel(context, level, at);
                else if (value is SpawnInfo spawn)
                {
                    // None and Player are checked as Normal, so a spawn with its type left at None
                    // needs a normal enemy template and a normal enemy's skin.
                    ActorType kind = spawn.Type is ActorType.None or ActorType.Player ? ActorType.Normal : spawn.Type;
                    // With no manager in the built content there is nothing to compare with, so a
                    // missing kind is reported only when at least one manager was found. A spawn
                    // whose kind has no template gets this mistake alone, without a second one
                    // about its skin.
                    if (anyManager && !kindsMade.Contains(kind))
                        context.Mistakes.Add(at.WithField("Type").Mistake($"no enemy manager has a template for {kind} enemies; set its {TemplateField(kind)} in the main scene, or spawn another kind."));
                    else CheckSpawn(spawn, kind, at, skinsByType, context);
                }
            });
        }
    }

    private static void CheckLevel(ContentCheckContext context, LevelData level, ContentPlace at)
    {
        // The tests below run from the most basic to the most specific, and a level gets only the
        // first one that fails: no name, unknown scene, scene outside the build list. An empty
        // build list turns that last test off. Only a name that passes them all has its scene
        // opened.
        ContentPlace field = at.WithField("sceneName");
        if (string.IsNullOrEmpty(level.sceneName))
            context.Mistakes.Add(field.Mistake("the level names no scene; give the name of its scene in content/scenes, like \"Arena\"."));
        else if (!context.SceneNames.Contains(level.sceneName))
            context.Mistakes.Add(field.Mistake($"there is no scene '{level.sceneName}' (scenes/{level.sceneName}.json); the scenes are: {string.Join(", ", context.SceneNames)}."));
        else if (context.BuildScenes.Count > 0 && !context.BuildScenes.Contains(level.sceneName))
            context.Mistakes.Add(field.Mistake($"scene '{level.sceneName}' is not in the build list; add it to the \"scenes\" of build.json."));
        else CheckLevelScene(context, level.sceneName, field);
    }

    // A level with no stage can never be won: the player would wait in it for good.
    private static void CheckLevelScene(ContentCheckContext context, string sceneName, ContentPlace named)
    {
        // Built files are matched by their exact relative path, so the level scene "Arena" is
        // looked up as "scenes/Arena.json".
        BuiltFile? scene = context.Built.FirstOrDefault(f => f.File == $"scenes/{sceneName}.json");
        if (scene == null || scene.Roots.Count == 0) return; // its own mistakes are reported
        // Only the first Level component of the scene is examined.
        Level? level = scene.Components.OfType<Level>().FirstOrDefault();
        if (level == null)
        {
            context.Mistakes.Add(named.Mistake($"scene '{sceneName}' holds no object with a Level component; a level scene needs one, with its stages."));
            return;
        }
        // A missing or empty list is one mistake on "stages", while each null entry gets its own,
        // such as "stages[1]" for the second.
        if (level.stages == null || level.stages.Count == 0)
            context.Report(scene, level, "stages", "the level has no stages, so it could never be won; list its Stage objects.");
        else
            for (int i = 0; i < level.stages.Count; i++)
                if (level.stages[i] == null) context.Report(scene, level, $"stages[{i}]", "the entry is empty; point it at a Stage of the scene.");
    }

    /// <summary>
    /// Kinds other than Range and Boss fall back to the normal template's field, so a new kind with
    /// a template of its own needs a case here and matching lines in EnemySkins.
    /// </summary>
    private static string TemplateField(ActorType kind) => kind switch
    {
        ActorType.Range => nameof(EnemyManager.rangeEnemyTemplate),
        ActorType.Boss => nameof(EnemyManager.bossTemplate),
        _ => nameof(EnemyManager.normalEnemyTemplate),
    };

    private static void CheckSpawn(SpawnInfo spawn, ActorType kind, ContentPlace at, Dictionary<ActorType, HashSet<string>> skinsByType, ContentCheckContext context)
    {
        // An empty skin name is accepted without a mistake.
        if (string.IsNullOrEmpty(spawn.SkinName)) return;
        // A kind without an entry has no readable skins, which is different from having none that
        // match, so the spawn is let through.
        if (!skinsByType.TryGetValue(kind, out HashSet<string>? skins) || skins.Contains(spawn.SkinName)) return;
        context.Mistakes.Add(at.WithField("SkinName").Mistake($"'{spawn.SkinName}' is not a skin of {kind} enemies ({string.Join(", ", skins.Order(StringComparer.Ordinal))})."));
    }

    // The skins each kind of enemy can wear, from the enemy templates the enemy managers name.
    private static Dictionary<ActorType, HashSet<string>> EnemySkins(ContentCheckContext context, out HashSet<ActorType> kindsMade, out bool anyManager)
    {
        var result = new Dictionary<ActorType, HashSet<string>>();
        kindsMade = new HashSet<ActorType>();
        anyManager = false;
        foreach (EnemyManager manager in context.Built.SelectMany(f => f.Components).OfType<EnemyManager>())
        {
            anyManager = true;
            // A kind counts as made as soon as its field is set, even if Add cannot read any skins
            // from that template. Such a kind passes the template test in Check and has its skin
            // test skipped.
            if (manager.normalEnemyTemplate != null) kindsMade.Add(ActorType.Normal);
            if (manager.rangeEnemyTemplate != null) kindsMade.Add(ActorType.Range);
            if (manager.bossTemplate != null) kindsMade.Add(ActorType.Boss);
            Add(context, result, ActorType.Normal, manager.normalEnemyTemplate);
            Add(context, result, ActorType.Range, manager.rangeEnemyTemplate);
            Add(context, result, ActorType.Boss, manager.bossTemplate);
        }
        return result;
    }

    private static void Add(ContentCheckContext context, Dictionary<ActorType, HashSet<string>> result, ActorType kind, ITemplate? template)
    {
        // The manager's template is only a reference, so its built object is looked up by name to
        // reach the components.
        if (template == null || !context.Templates.TryGetValue(template.Name, out SceneObject? root)) return;
        // Leaving without creating an entry matters: an empty set would make CheckSpawn reject
        // each named skin of this kind.
        if (root.GetComponent<ActorVisual>() is not { } visual || ActorContentRules.SkinNames(visual) is not { } names) return;
        // Several managers may name templates for the same kind; their skins are merged, so a
        // spawn passes if any one of them offers its skin.
        if (!result.TryGetValue(kind, out HashSet<string>? set)) result[kind] = set = new HashSet<string>(StringComparer.Ordinal);
        set.UnionWith(names);
    }
}
