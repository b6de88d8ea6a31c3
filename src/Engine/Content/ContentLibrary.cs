using System.Reflection;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The authored data of the game, read from a content folder: scenes (scenes/NAME.json, a list of root
/// objects), templates (any NAME.json holding one object) and data assets (a JSON object of fields, with an
/// optional "$type"). Names are paths inside the folder without the ".json" extension. Templates and
/// assets are parsed once and cached. A load reads the whole file and then throws one
/// <see cref="ContentException"/> carrying every mistake it found (those of the files it uses too).
/// </summary>
public sealed class ContentLibrary
{
    private static readonly JsonDocumentOptions JsonOptions = JsonKeys.ReadOptions;

    private readonly Dictionary<string, ContentTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> assets = new();
    // The other way round, for SourceOf: a content check asks it of every value it visits.
    private readonly Dictionary<object, string> assetNames = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, JsonDocument> documents = new(StringComparer.Ordinal);
    // Per scene, its root objects read once (null where a root is left to the full reader); see ObjectPlan.
    private readonly Dictionary<string, ObjectPlan?[]> scenePlans = new(StringComparer.Ordinal);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, string> madeFrom = new();
    // A file that failed fails the same way for every later user, without being read again.
    private readonly Dictionary<string, ContentException> failed = new(StringComparer.Ordinal);

    public ContentLibrary(string rootFolder, params Assembly[] typeAssemblies)
    {
        Root = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException($"The content folder '{Root}' does not exist. Run the game from its build output, or point it at the repository's content/ folder.");
        foreach (Assembly a in typeAssemblies) Types.AddAssembly(a);
        LoadLayers();
    }

    public string Root { get; }
    public ContentTypeResolver Types { get; } = new();

    /// <summary>The layer names of this content: the engine's defaults plus layers.json.</summary>
    public Layers Layers { get; } = new();

    /// <summary>
    /// For content checks: a load with mistakes notes them in <see cref="NotedMistakes"/> and hands back what
    /// it could build instead of throwing, so the checker can follow references further. The game never
    /// runs objects built this way.
    /// </summary>
    public bool CollectMistakes { get; init; }

    /// <summary>
    /// The folder has passed the content check, which built every scene and template and found no mistake:
    /// scenes are then read when first built rather than at registration, a file is not searched for keys
    /// written twice, and a template is not built once on first use to find its mistakes. (A reload is
    /// checked again before it is made.)
    /// </summary>
    public bool ContentChecked { get; init; }

    /// <summary>The mistakes of loads made while <see cref="CollectMistakes"/> is set.</summary>
    public List<ContentException> NotedMistakes { get; } = new();

    /// <summary>Checks run on every authored value as it is set; a problem they return is a mistake at that field.</summary>
    public List<ContentValueRule> ValueRules { get; } = new();

    /// <summary>Whether a named file exists in the content folder.</summary>
    public bool Exists(string name) => File.Exists(FullPath(name, new ContentLocation(name, "", "", "")));

    /// <summary>All content names under a sub-folder ("levels" → "levels/Level1", ...), sorted.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f)[..^5].Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>A builder for scenes/<paramref name="sceneName"/>.json, for the scene build list.</summary>
    public SceneBuilder SceneBuilder(string sceneName)
    {
        // Read now, so a broken scene is reported at start; read again at each build, so a reload shows edits.
        if (!ContentChecked) SceneObjects(sceneName, out _);
        return scene =>
        {
            foreach (SceneObject root in BuildScene(sceneName)) scene.Add(root);
        };
    }

    /// <summary>
    /// Forgets every file read so far, so the next scene build, template copy or asset reads the files as they
    /// are now (an author's live reload). Objects and assets already made keep what they were made from.
    /// </summary>
    public void Reload()
    {
        foreach (JsonDocument doc in documents.Values) doc.Dispose();
        documents.Clear();
        scenePlans.Clear();
        templates.Clear();
        assets.Clear();
        assetNames.Clear();
        failed.Clear();
        Generation++;
    }

    /// <summary>Counts the reloads; a template made before one reads its file afresh.</summary>
    internal int Generation { get; private set; }

    internal JsonElement TemplateRoot(string name) => Document(name, new ContentLocation(name + ".json", "", "", "")).RootElement;

    /// <summary>
    /// Builds the root objects of scenes/<paramref name="sceneName"/>.json without adding them to any scene
    /// (no component hook runs), for checking the content. The caller destroys them.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildDetached(string sceneName) => BuildScene(sceneName);

    /// <summary>
    /// Whether copies are built from descriptions read once (<see cref="ObjectPlan"/>). A checker reads every
    /// value afresh, so each one passes its value rules and each mistake is collected where it is.
    /// </summary>
    internal bool PlansCopies => !CollectMistakes && ValueRules.Count == 0;

    private List<SceneObject> BuildScene(string sceneName)
    {
        JsonElement objects = SceneObjects(sceneName, out string file);
        if (!PlansCopies) return BuildRoots(objects, file);
        if (!scenePlans.TryGetValue(sceneName, out ObjectPlan?[]? plans))
            scenePlans[sceneName] = plans = objects.EnumerateArray().Select(o => ObjectPlan.TryPrepare(o, this, file, "")).ToArray();
        var context = new BuildContext(this, file);
        int i = 0;
        foreach (JsonElement obj in objects.EnumerateArray())
        {
            ObjectPlan? plan = plans[i++];
            context.Roots.Add(plan != null ? PlannedBuild.Build(plan, context) : ObjectTreeBuilder.Build(obj, context, ""));
        }
        context.ResolveReferences();
        ThrowIfMistakes(context);
        return context.Roots;
    }

    private JsonElement SceneObjects(string sceneName, out string file)
    {
        string name = $"scenes/{sceneName}";
        file = name + ".json";
        JsonDocument doc = Document(name, new ContentLocation(file, "", "", ""));
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "", "a scene file is an object with an \"objects\" array of root objects.");
        return objects;
    }

    /// <summary>Registers scenes at the end of the runtime's build list, in the given order; the runtime takes this content's layer names.</summary>
    public void RegisterScenes(EngineRuntime runtime, params string[] sceneNames)
    {
        runtime.Layers = Layers;
        foreach (string scene in sceneNames) runtime.Scenes.Register(scene, SceneBuilder(scene));
    }

    /// <summary>The template stored in <paramref name="name"/>.json. It is checked by building it once (unless <see cref="ContentChecked"/>).</summary>
    public ITemplate Template(string name) => Template(name, new ContentLocation(name + ".json", "", "", ""));

    /// <summary>The template an object was built from ("templates/actors/Enemy"), or null for an object written out in full.</summary>
    public string? TemplateOf(SceneObject obj) => madeFrom.TryGetValue(obj, out string? name) ? name : null;

    internal void NoteTemplate(SceneObject obj, string template) => madeFrom.AddOrUpdate(obj, template);

    /// <summary>The content name of the file a loaded data asset was read from, or null for any other object.</summary>
    public string? SourceOf(object asset) => assetNames.GetValueOrDefault(asset);

    /// <summary>A data asset of type T, shared by everyone who asks for the same file.</summary>
    public T Asset<T>(string name) where T : class => (T)Asset(name, typeof(T), new ContentLocation(name + ".json", "", "", ""));

    internal ITemplate Template(string name, ContentLocation from)
    {
        if (templates.TryGetValue(name, out ContentTemplate? cached)) return cached;
        if (failed.TryGetValue(name, out ContentException? known)) throw known;
        JsonDocument doc = Document(name, from);
        var template = new ContentTemplate(this, name, doc.RootElement);
        // Cached while it is checked, so a template that names itself (through a child) does not loop.
        templates[name] = template;
        if (ContentChecked) return template;
        try
        {
            template.Build().DestroyImmediate();
        }
        catch (ContentException e)
        {
            templates.Remove(name);
            failed[name] = e;
            throw;
        }
        catch
        {
            templates.Remove(name);
            throw;
        }
        return template;
    }

    internal object Asset(string name, Type type, ContentLocation from)
    {
        if (assets.TryGetValue((name, type), out object? cached)) return cached;
        if (failed.TryGetValue(name, out ContentException? known)) throw known;
        JsonDocument doc = Document(name, from);
        string file = name + ".json";
        var context = new BuildContext(this, file);
        var at = new ContentLocation(file, "", "", "");
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw at.Error($"a data asset file holds one JSON object of fields for a {type.Name}.");
        Type concrete = type;
        if (doc.RootElement.TryGetProperty("$type", out JsonElement typeName))
            concrete = Types.Resolve(typeName.GetString() ?? "", type, at);
        object instance;
        try
        {
            instance = Activator.CreateInstance(concrete, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            throw at.Error($"could not create a {concrete.Name}: {(e.InnerException ?? e).Message}", e);
        }
        // Cache before populating so assets may refer to each other.
        assets[(name, type)] = instance;
        assetNames.TryAdd(instance, name);
        context.Values.Populate(instance, doc.RootElement, at, "$type", "comment");
        context.ResolveReferences();
        if (context.Mistakes.Count > 0 && CollectMistakes)
        {
            NotedMistakes.AddRange(context.Mistakes);
        }
        else if (context.Mistakes.Count > 0)
        {
            assets.Remove((name, type));
            assetNames.Remove(instance);
            failed[name] = ContentException.Combine(context.Mistakes);
            throw failed[name];
        }
        return instance;
    }

    internal List<SceneObject> BuildRoots(JsonElement objects, string file)
    {
        var context = new BuildContext(this, file);
        foreach (JsonElement obj in objects.EnumerateArray())
            context.Roots.Add(ObjectTreeBuilder.Build(obj, context, ""));
        context.ResolveReferences();
        ThrowIfMistakes(context);
        return context.Roots;
    }

    internal SceneObject BuildSingle(JsonElement obj, ObjectPlan? plan, string file)
    {
        var context = new BuildContext(this, file);
        SceneObject root = plan != null ? PlannedBuild.Build(plan, context) : ObjectTreeBuilder.Build(obj, context, "");
        context.Roots.Add(root);
        context.ResolveReferences();
        ThrowIfMistakes(context);
        return root;
    }

    // The half-built objects of a file with mistakes are never handed out, except to a checker.
    private void ThrowIfMistakes(BuildContext context)
    {
        if (context.Mistakes.Count == 0) return;
        if (CollectMistakes)
        {
            NotedMistakes.AddRange(context.Mistakes);
            return;
        }
        foreach (SceneObject root in context.Roots) root.DestroyImmediate();
        context.ThrowIfMistakes();
    }

    private JsonDocument Document(string name, ContentLocation from)
    {
        if (documents.TryGetValue(name, out JsonDocument? doc)) return doc;
        string path = FullPath(name, from);
        if (!File.Exists(path))
            throw from.Error($"the content file '{name}.json' does not exist in {Root}.");
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(name + ".json", $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}", e);
        }
        // Keys written twice are a mistake the content check reports; checked content has none.
        if (!ContentChecked)
        {
            List<ContentException> repeated = JsonKeys.Duplicates(name + ".json", doc.RootElement);
            if (repeated.Count > 0) throw ContentException.Combine(repeated);
        }
        documents[name] = doc;
        return doc;
    }

    private string FullPath(string name, ContentLocation from)
    {
        // Content names are paths inside the content folder; nothing may reach outside it.
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/', '\\').Any(p => p is ".." or "."))
            throw from.Error($"'{name}' is not a content name; write a path inside the content folder like \"templates/Player\".");
        string full = Path.GetFullPath(Path.Combine(Root, name + ".json"));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw from.Error($"'{name}' leads outside the content folder.");
        return full;
    }

    private void LoadLayers()
    {
        string path = Path.Combine(Root, "layers.json");
        if (!File.Exists(path)) return;
        var at = new ContentLocation("layers.json", "", "", "");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path), JsonOptions); }
        catch (JsonException e) { throw at.Error($"not valid JSON: {e.Message}", e); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw at.Error("layers.json maps layer names to indices 0..31.");
        var mistakes = JsonKeys.Duplicates("layers.json", doc.RootElement);
        foreach (JsonProperty layer in doc.RootElement.EnumerateObject())
        {
            if (layer.Value.ValueKind != JsonValueKind.Number || !layer.Value.TryGetInt32(out int index) || index is < 0 or > 31)
                mistakes.Add(at.WithField(layer.Name).Error("a layer index is a whole number from 0 to 31."));
            else Layers.Register(layer.Name, index);
        }
        if (mistakes.Count > 0) throw ContentException.Combine(mistakes);
    }
}

/// <summary>A template read from a content file; every Build makes a fresh tree.</summary>
internal sealed class ContentTemplate : ITemplate
{
    private readonly ContentLibrary library;
    private JsonElement root;
    private int generation;
    private ObjectPlan? plan;
    private bool planned;

    public ContentTemplate(ContentLibrary library, string name, JsonElement root)
    {
        this.library = library;
        this.root = root;
        generation = library.Generation;
        Name = name;
    }

    public string Name { get; }

    public SceneObject Build()
    {
        // After a reload the file is read again: a template handed out before it builds what the file says now.
        if (generation != library.Generation)
        {
            root = library.TemplateRoot(Name);
            generation = library.Generation;
            plan = null;
            planned = false;
        }
        if (!planned && library.PlansCopies)
        {
            plan = ObjectPlan.TryPrepare(root, library, Name + ".json", "");
            planned = true;
        }
        SceneObject built = library.BuildSingle(root, library.PlansCopies ? plan : null, Name + ".json");
        library.NoteTemplate(built, Name);
        return built;
    }
}
