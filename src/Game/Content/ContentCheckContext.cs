using Engine.Animation;
using Engine.Animation.Rig;
using Engine.Content;
using Engine.Scenes;
using Game.Modes;

namespace Game.Content;

/// <summary>The state of one content check: what was loaded and built, and the mistakes found so far.</summary>
public sealed class ContentCheckContext
{
    public ContentCheckContext(string root)
    {
        Root = Path.GetFullPath(root);
        try
        {
            // The same types every mode's library knows, so any component a mode may place is found.
            Library = new ContentLibrary(Root, GameContent.ComponentAssemblies) { CollectMistakes = true };
            Library.ValueRules.Add(ValueRanges.Check);
            SceneNames = Library.List("scenes").Select(s => s["scenes/".Length..]).ToList();
            Ready = true;
        }
        catch (ContentException e)
        {
            Mistakes.AddRange(e.Mistakes);
            Library = null!;
        }
        catch (DirectoryNotFoundException e)
        {
            Mistakes.Add(new ContentException(Root, "", e.Message));
            Library = null!;
        }
    }

    public string Root { get; }
    public bool Ready { get; }
    public ContentLibrary Library { get; }
    public AnimationLibrary Animation { get; } = new();
    public RigCatalogue? Rigs { get; set; }
    public IReadOnlyList<string> SceneNames { get; } = [];

    /// <summary>The scenes of content/build.json, in build order.</summary>
    public List<string> BuildScenes { get; } = new();

    public List<BuiltFile> Built { get; } = new();

    /// <summary>Built templates by content name ("templates/actors/Enemy").</summary>
    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);

    public List<ContentException> Mistakes { get; } = new();
    public int FilesChecked { get; set; }

    // Mistakes found on built components, with the template the object came from: an object placed from a
    // template repeats the template's own mistakes, and those are reported once, at the template.
    private readonly List<(ContentException Mistake, string? Origin, string Key)> findings = new();

    /// <summary>Notes a mistake in a field of a built component.</summary>
    public void Report(BuiltFile file, Component component, string field, string problem)
    {
        ContentException mistake = ContentPlace.Of(file.File, component, field).Mistake(problem);
        findings.Add((mistake, Origin(component.Object), $"{component.GetType().FullName}|{field}|{problem}"));
    }

    /// <summary>
    /// Notes a mistake that can only be seen where an object is placed (a window under its root) but is
    /// written in the template the object came from: the template's file and the path inside it are named.
    /// </summary>
    public void ReportInTemplate(BuiltFile file, Component component, string field, string problem)
    {
        for (SceneObject? o = component.Object; o != null; o = o.Parent)
        {
            if (Library.TemplateOf(o) is not string template) continue;
            string path = ContentPlace.PathOf(component.Object)[(ContentPlace.PathOf(o).Length - o.Name.Length)..];
            Mistakes.Add(new ContentPlace(template + ".json", path, component.GetType().Name, field).Mistake(problem));
            return;
        }
        Report(file, component, field, problem);
    }

    private string? Origin(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
            if (Library.TemplateOf(o) is string template) return template;
        return null;
    }

    /// <summary>Runs a load; its content mistakes are noted and the check goes on.</summary>
    public void Try(Action load)
    {
        try { load(); }
        catch (ContentException e) { Mistakes.AddRange(e.Mistakes); }
    }

    /// <summary>Builds a scene or template file as far as it goes; its mistakes are noted.</summary>
    public BuiltFile Build(string name)
    {
        IReadOnlyList<SceneObject> roots = [];
        Try(() => roots = name.StartsWith("scenes/", StringComparison.Ordinal)
            ? Library.BuildDetached(name["scenes/".Length..])
            : [Library.Template(name).Build()]);
        return new BuiltFile(name + ".json", roots);
    }

    public void DestroyBuilt()
    {
        foreach (BuiltFile file in Built)
        foreach (SceneObject root in file.Roots)
            root.DestroyImmediate();
    }

    public ContentCheckReport Report()
    {
        if (Ready) Mistakes.AddRange(Library.NotedMistakes);
        var byTemplate = findings.Where(f => f.Origin != null && f.Mistake.File == f.Origin + ".json").Select(f => (f.Origin, f.Key)).ToHashSet();
        foreach ((ContentException mistake, string? origin, string key) in findings)
            if (origin == null || mistake.File == origin + ".json" || !byTemplate.Contains((origin, key)))
                Mistakes.Add(mistake);
        IReadOnlyList<ContentException> all = Mistakes.Count == 0 ? [] : ContentException.Combine(Mistakes).Mistakes;
        return new ContentCheckReport(all, FilesChecked);
    }
}
