using Engine.Content;
using Engine.Animation.Loading;

namespace Engine.Animation;

/// <summary>
/// The loaded clips and controllers, by name. The runtime keeps one as a service
/// (<c>runtime.Service&lt;AnimationLibrary&gt;()</c>) so authored animators can name their controller.
/// </summary>
public sealed class AnimationLibrary
{
    // Clip names are trigger and state names and stay exact; a skin naming "player" for "Player" still finds it.
    private readonly Dictionary<string, AnimationClip> clips = new();
    private readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.OrdinalIgnoreCase);
    private string? folderToLoad;

    public IReadOnlyDictionary<string, AnimationClip> Clips => Loaded.clips;
    public IReadOnlyDictionary<string, AnimatorController> Controllers => Loaded.controllers;

    public AnimationClip? FindClip(string name) => Loaded.clips.GetValueOrDefault(name);
    public AnimatorController? FindController(string name) => Loaded.controllers.GetValueOrDefault(name);

    public AnimationClip Clip(string name) => FindClip(name) ??
        throw new KeyNotFoundException($"No animation clip '{name}' is loaded; clips live in content/animation/clips/{name}.json.");

    public AnimatorController Controller(string name) => FindController(name) ??
        throw new KeyNotFoundException($"No animation controller '{name}' is loaded; controllers live in content/animation/controllers/{name}.json.");

    public void Add(AnimationClip clip) => Loaded.clips[clip.Name] = clip;
    public void Add(AnimatorController controller) => Loaded.controllers[controller.Name] = controller;

    /// <summary>
    /// Loads an animation folder: poses.json (shared key poses), clips/*.json, then controllers/*.json.
    /// Every file is tried; all mistakes are reported together in one <see cref="ContentException"/>,
    /// each with its file and field. Files that loaded stay available.
    /// </summary>
    public void LoadFolder(string animationFolder)
    {
        if (!Directory.Exists(animationFolder))
            throw new DirectoryNotFoundException($"The animation folder '{animationFolder}' does not exist; check the content root.");
        var mistakes = new List<ContentException>();
        var poses = new PoseLibrary();
        string posesFile = Path.Combine(animationFolder, "poses.json");
        if (File.Exists(posesFile))
            Try(mistakes, () => poses.Read(JsonField.Parse(ClipLoader.DisplayName(posesFile), File.ReadAllText(posesFile)).RequireObject()));

        var clipFiles = new Dictionary<string, string>();
        foreach (string file in Files(animationFolder, "clips"))
            Try(mistakes, () => Add(Once(ClipLoader.Load(file, poses), c => c.Name, file, clipFiles)));
        var controllerFiles = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string file in Files(animationFolder, "controllers"))
            Try(mistakes, () => Add(Once(ControllerLoader.Load(file, FindClip), c => c.Name, file, controllerFiles)));
        if (mistakes.Count > 0) throw ContentException.Combine(mistakes);
    }

    /// <summary>
    /// A library that loads <paramref name="animationFolder"/> when it is first asked for a clip or a
    /// controller, so a start does not wait for animation that its first frames do not show. Only for
    /// folders the content check has passed: a mistake found then would surface in the middle of a frame.
    /// </summary>
    public static AnimationLibrary LoadWhenFirstUsed(string animationFolder) => new() { folderToLoad = animationFolder };

    // The library itself, once any folder it was told to load later has been loaded.
    private AnimationLibrary Loaded
    {
        get
        {
            if (folderToLoad is string folder)
            {
                folderToLoad = null;
                LoadFolder(folder);
            }
            return this;
        }
    }

    /// <summary>A library loaded from <paramref name="animationFolder"/>.</summary>
    public static AnimationLibrary Load(string animationFolder)
    {
        var library = new AnimationLibrary();
        library.LoadFolder(animationFolder);
        return library;
    }

    private static IEnumerable<string> Files(string folder, string sub)
    {
        string path = Path.Combine(folder, sub);
        return Directory.Exists(path) ? Directory.GetFiles(path, "*.json").Order(StringComparer.Ordinal) : [];
    }

    private static T Once<T>(T item, Func<T, string> nameOf, string file, Dictionary<string, string> filesByName)
    {
        string name = nameOf(item);
        if (filesByName.TryGetValue(name, out string? first))
            throw ContentException.AtField(ClipLoader.DisplayName(file), "name", $"'{name}' is already the name of {ClipLoader.DisplayName(first)}; names must be unique");
        filesByName[name] = file;
        return item;
    }

    private static void Try(List<ContentException> mistakes, Action load)
    {
        try { load(); }
        catch (ContentException e) { mistakes.Add(e); }
        catch (IOException e) { mistakes.Add(new ContentException("animation", "", e.Message)); }
    }
}
