/*
 * Drives the whole content check through one ContentCheckContext, which each step fills or reads.
 * Run loads animation, rigs, the build list and the splash, then builds the scenes and the files
 * of the other folders, and only then calls the rule classes, because they look things up in what
 * was built. Loads go through context.Try or context.Build, which note a ContentException and let
 * the next step run, so one bad file does not hide mistakes in others. BuiltFile carries the roots
 * of one file to the rules, and ContentCheckReport carries the result to the caller.
 */
using System.Text.Json;
using Engine.Animation;
using Engine.Animation.Rig;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Modes;
using Game.Managers;

namespace Game.Content;

/// <summary>
/// Reads the whole content folder once before the game starts: every scene, template and typed data asset
/// is built (detached, so no component runs), every clip, controller and rig is loaded, and then the
/// references between files and the ranges of values are checked. Every mistake found is reported, each
/// with its file, object and field.
/// </summary>
public static class ContentCheck
{
    /// <param name="profile">When given, each step of the check is timed into it.</param>
    public static ContentCheckReport Run(string contentRoot, StartupProfile? profile = null)
    {
        var context = new ContentCheckContext(contentRoot);
        // Without a library nothing can be built, so the report holds just the mistakes noted
        // while the context was being set up.
        if (!context.Ready) return context.Report();
        profile?.Mark("content check: layers, types");
        LoadAnimation(context, profile);
        LoadBuildList(context);
        LoadSplash(context);
        BuildEverything(context, profile);
        ActorContentRules.Check(context);
        LevelContentRules.Check(context);
        AnimationContentRules.Check(context);
        WindowContentRules.Check(context);
        SelfCheckedRules.Check(context);
        // Must follow the last rule, since the rules read live objects. The findings already hold
        // their place, origin and text, so the report can be put together afterwards.
        context.DestroyBuilt();
        profile?.Mark("content check: rules across files");
        return context.Report();
    }

    private static void LoadAnimation(ContentCheckContext context, StartupProfile? profile)
    {
        string folder = Path.Combine(context.Root, "animation");
        if (Directory.Exists(folder)) context.Try(() => context.Animation.LoadFolder(folder));
        profile?.Mark("content check: animation clips, controllers");
        string rigs = Path.Combine(context.Root, "rigs");
        // The assignment happens only if Load returns, so a failed load leaves Rigs null, which
        // the rig rule takes as nothing to compare with.
        if (Directory.Exists(rigs)) context.Try(() => context.Rigs = RigCatalogue.Load(rigs));
        profile?.Mark("content check: rigs");
        context.FilesChecked += Count(folder) + Count(rigs);
    }

    // Optional: without it the window simply opens on the home screen.
    private static void LoadSplash(ContentCheckContext context)
    {
        string splash = Path.Combine(context.Root, Engine.Hosting.SplashLook.FileName);
        if (!File.Exists(splash)) return;
        context.FilesChecked++;
        // The result is dropped: the file is read only so that its mistakes are noted.
        context.Try(() => Engine.Hosting.SplashLook.Read(splash));
    }

    private static void LoadBuildList(ContentCheckContext context)
    {
        // With no build list, or one that fails to load, BuildScenes stays empty.
        if (!context.Library.Exists(GameModeBoot.BuildListAsset)) return;
        context.Try(() =>
        {
            BuildList build = context.Library.Asset<BuildList>(GameModeBoot.BuildListAsset);
            var at = new ContentPlace(GameModeBoot.BuildListAsset + ".json", Field: "scenes");
            if (build.scenes.Count < 2)
                context.Mistakes.Add(at.Mistake("the build list needs the main scene first and the scene that loads alongside it second, then the level scenes."));
            for (int i = 0; i < build.scenes.Count; i++)
                if (!context.Library.Exists($"scenes/{build.scenes[i]}"))
                    context.Mistakes.Add(at.WithField($"[{i}]").Mistake($"there is no scene '{build.scenes[i]}' (scenes/{build.scenes[i]}.json); the scenes are: {string.Join(", ", context.SceneNames)}."));
            // Names without a scene file are added too, so a reader of BuildScenes cannot count on
            // finding a built scene for each.
            context.BuildScenes.AddRange(build.scenes);
        });
    }

    private static void BuildEverything(ContentCheckContext context, StartupProfile? profile)
    {
        foreach (string scene in context.SceneNames)
        {
            context.FilesChecked++;
            // A scene that failed to build is still added, with an empty list of roots.
            context.Built.Add(context.Build($"scenes/{scene}"));
        }
        profile?.Mark("content check: scenes");
        string? folder = null;
        foreach (string name in OtherFiles(context))
        {
            // Takes the part before the first slash, so templates/skins/thug gives templates; Max
            // turns the -1 for a name without a slash into an empty folder name.
            string top = name[..Math.Max(0, name.IndexOf('/'))];
            // Names arrive grouped by folder, so a change of name means the previous folder is
            // done and its time can be marked. The last folder has no successor and is marked
            // after the loop.
            if (folder != null && top != folder) profile?.Mark($"content check: {folder}/");
            folder = top;
            context.FilesChecked++;
            switch (Shape(context, name))
            {
                case FileShape.Template:
                    BuiltFile built = context.Build(name);
                    context.Built.Add(built);
                    // A failed build has no roots and gets no entry, so rules that look a template
                    // up must allow for its absence.
                    if (built.Roots.Count == 1) context.Templates[name] = built.Roots[0];
                    break;
                case FileShape.TypedAsset:
                    // Loaded for its mistakes alone; the asset itself is not used here.
                    context.Try(() => context.Library.Asset<object>(name));
                    break;
                // Untyped assets (skins, levels) take their type from the field that names them and are checked there.
            }
        }
        if (folder != null) profile?.Mark($"content check: {folder}/");
    }

    /// <summary>
    /// Only subfolders are walked, so files lying directly in the content root, such as the build
    /// list, do not come through here. The sort by folder is what the timing in BuildEverything
    /// relies on.
    /// </summary>
    private static IEnumerable<string> OtherFiles(ContentCheckContext context) =>
        Directory.GetDirectories(context.Root)
            .Select(Path.GetFileName)
            .Where(folder => folder is not ("scenes" or "animation" or "rigs"))
            .OrderBy(folder => folder, StringComparer.Ordinal)
            .SelectMany(folder => context.Library.List(folder!));

    private enum FileShape { Template, TypedAsset, Other }

    /// <summary>
    /// Decides from the top-level properties alone. An object with name and children is a Template,
    /// one with only a name is Other, and $type is tested first, so it wins even when the template
    /// properties are there too.
    /// </summary>
    private static FileShape Shape(ContentCheckContext context, string name)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(context.Root, name + ".json")),
                JsonKeys.ReadOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return FileShape.Other;
            if (root.TryGetProperty("$type", out _)) return FileShape.TypedAsset;
            return root.TryGetProperty("name", out _) && (root.TryGetProperty("components", out _) || root.TryGetProperty("children", out _))
                ? FileShape.Template
                : FileShape.Other;
        }
        catch (JsonException e)
        {
            context.Mistakes.Add(new ContentException(name + ".json", $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}"));
            return FileShape.Other;
        }
    }

    private static int Count(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Length : 0;
}

/// <summary>The root objects built from one file, for the checks that follow references.</summary>
public sealed record BuiltFile(string File, IReadOnlyList<SceneObject> Roots)
{
    /// <summary>
    /// Walks the object trees again at each reading, so it must be read before the roots are
    /// destroyed. A file without roots gives no components.
    /// </summary>
    public IEnumerable<Component> Components => Roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.Components);
}

/// <summary>What a content check found.</summary>
public sealed record ContentCheckReport(IReadOnlyList<ContentException> Mistakes, int FilesChecked)
{
    public bool Passed => Mistakes.Count == 0;

    /// <summary>The line printed after a check: how many files, how many mistakes.</summary>
    public string Summary => Passed
        ? $"Content check: {FilesChecked} files, no mistakes."
        : $"Content check: {FilesChecked} files, {Mistakes.Count} mistake{(Mistakes.Count == 1 ? "" : "s")}. Fix {(Mistakes.Count == 1 ? "it" : "each")} in the file named at the start of its line.";
}
