using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Scenes;
using Game.Modes;

namespace IronpalmRush.Bench;

/// <summary>
/// Building objects from content in a warm process, the way each new level does: the longest level's
/// scene (its place template and props), and one enemy fighter from its template. Files are read once;
/// what is measured is turning them into fresh object trees.
/// </summary>
[MemoryDiagnoser]
public class ContentBuildBenchmarks
{
    private ContentLibrary library = null!;
    private ITemplate enemy = null!;

    [GlobalSetup]
    public void ReadTheFiles()
    {
        library = GameContent.Library(ArenaBenchmarks.FindContent(), contentChecked: true);
        enemy = library.Template("templates/actors/Enemy");
        foreach (SceneObject root in library.BuildDetached(LongestLevel)) root.DestroyImmediate();
        enemy.Build().DestroyImmediate();
    }

    private const string LongestLevel = "C06_LastFerry";

    [Benchmark]
    public int LevelScene()
    {
        IReadOnlyList<SceneObject> roots = library.BuildDetached(LongestLevel);
        foreach (SceneObject root in roots) root.DestroyImmediate();
        return roots.Count;
    }

    [Benchmark]
    public string EnemyFighter()
    {
        SceneObject built = enemy.Build();
        built.DestroyImmediate();
        return built.Name;
    }
}
