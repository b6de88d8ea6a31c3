/*
 * Compares names written in animation data with the names the game and its controllers know. Event
 * names are read straight from the clip JSON and need only the content folder. Trigger names are
 * gathered from the components beside each ActorVisual and tested against the controllers reached
 * through its skins, so the templates must be built and the animation library loaded first. A link
 * that cannot be followed, such as an unbuilt skin or an unknown controller, is left out of the
 * comparison.
 */
using System.Text.Json;
using Engine.Animation;
using Engine.Content;
using Engine.Scenes;
using Game.Actors;

namespace Game.Content;

/// <summary>
/// Animation: every event a clip carries is one the skins' events controller knows, and every trigger a
/// fighter's data names (attacks, reactions, hit animations) is a parameter of each controller its skins use.
/// </summary>
internal static class AnimationContentRules
{
    public static void Check(ContentCheckContext context)
    {
        CheckEventNames(context);
        foreach (BuiltFile file in context.Built)
        foreach (ActorVisual visual in file.Components.OfType<ActorVisual>())
            CheckTriggers(context, file, visual);
    }

    // Read from the clip files themselves, so each mistake names the file and the entry it is in.
    private static void CheckEventNames(ContentCheckContext context)
    {
        string folder = Path.Combine(context.Root, "animation", "clips");
        if (!Directory.Exists(folder)) return;
        foreach (string path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            JsonElement events;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), JsonKeys.ReadOptions);
                // A clip without an events array has nothing to compare and is passed over.
                if (!doc.RootElement.TryGetProperty("events", out JsonElement found) || found.ValueKind != JsonValueKind.Array) continue;
                // The document is disposed at the end of the try block, and its elements cannot be
                // read after that; the clone can.
                events = found.Clone();
            }
            catch (JsonException)
            {
                continue; // the clip loader has reported it
            }
            int i = 0;
            foreach (JsonElement e in events.EnumerateArray())
            {
                // The number is taken before the filters below, so skipped entries still count: if
                // the second entry has no name and the third is unknown, the mistake is placed at
                // events[2].name.
                int index = i++;
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String) continue;
                if (AnimatorEventsController.EventNames.Contains(name.GetString()!)) continue;
                context.Mistakes.Add(new ContentPlace($"animation/clips/{Path.GetFileName(path)}", Field: $"events[{index}].name").Mistake(
                    $"event '{name.GetString()}' is not one the game handles; the events are {string.Join(", ", AnimatorEventsController.EventNames)}."));
            }
        }
    }

    private static void CheckTriggers(ContentCheckContext context, BuiltFile file, ActorVisual visual)
    {
        List<AnimatorController> controllers = Controllers(context, visual);
        // With no controller found there is nothing to hold the triggers against, so none is
        // reported.
        if (controllers.Count == 0) return;
        SceneObject actor = visual.Object;
        // Each trigger must exist in each controller, since the actor may wear any of its skins;
        // one trigger missing from two controllers gives two reports.
        foreach ((Component owner, string field, string trigger) in Triggers(actor))
        foreach (AnimatorController controller in controllers)
            if (!controller.HasParameter(trigger))
                context.Report(file, owner, field, $"'{trigger}' is not a parameter of animation controller '{controller.Name}' that the actor's skins use.");
    }

    /// <summary>
    /// Yields the component, the field path and the trigger name, so a report can point at the
    /// exact entry. A null list or table yields nothing.
    /// </summary>
    private static IEnumerable<(Component, string, string)> Triggers(SceneObject actor)
    {
        if (actor.GetComponent<ActorAnimator>() is { } animator)
            for (int i = 0; i < (animator.hitAnimations?.Length ?? 0); i++)
                yield return (animator, $"hitAnimations[{i}]", animator.hitAnimations![i]);
        if (actor.GetComponent<ActorPlayerHit>() is { } player)
            for (int i = 0; i < (player.hitsData?.Count ?? 0); i++)
                if (player.hitsData![i] is { Name.Length: > 0 } hit)
                    yield return (player, $"hitsData[{i}].Name", hit.Name);
        // The table's value is the trigger and its key only completes the path: Punch mapped to
        // HitHigh yields HitHigh at animationNames.Punch. An empty reaction is skipped.
        if (actor.GetComponent<ActorHealthController>() is { animationNames: { } reactions } health)
            foreach ((string attack, string reaction) in reactions)
                if (!string.IsNullOrEmpty(reaction))
                    yield return (health, $"animationNames.{attack}", reaction);
    }

    private static List<AnimatorController> Controllers(ContentCheckContext context, ActorVisual visual)
    {
        var result = new List<AnimatorController>();
        if (visual.skins?.skins == null) return result;
        foreach (ITemplate? skin in visual.skins.skins.Values)
        {
            if (skin == null || !context.Templates.TryGetValue(skin.Name, out SceneObject? root)) continue;
            // Skins often share a controller; keeping it once stops the same missing trigger from
            // being reported for each skin.
            foreach (Animator animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
                if (context.Animation.FindController(animator.ControllerName) is { } controller && !result.Contains(controller))
                    result.Add(controller);
        }
        return result;
    }
}
