/*
 * Boots the game on a private copy of the content folder, edits a level file on disk and asks
 * LiveContentReload to take the edit over. The constructor copies the content, registers a data
 * folder, boots and steps the runtime until the level is up; Dispose destroys the scene objects
 * before it deletes the folders. The test then makes a valid edit followed by a broken one on the
 * same runtime, so the second half depends on the level the first half left running.
 */
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Modes;
using Game.Content;
using Game.Managers;
using Game.Tests.Flow;

namespace Game.Tests.Content;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// GameManager keeps its state in statics.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class LiveContentReloadTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "ir-reload-" + Guid.NewGuid().ToString("N"));
    private readonly string data = Path.Combine(Path.GetTempPath(), "ir-reload-data-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime runtime = Game.Managers.GameRuntime.Create(seed: 2, log: Flow.QuietLog.New());
    private readonly string levelFile;

    public LiveContentReloadTests()
    {
        // The test rewrites a level file, so it works on a copy and leaves the content beside the
        // test assembly as it is for the other tests.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        levelFile = Path.Combine(content, "scenes", "L01_CourtyardGate.json");
        runtime.SetService(new DataFolder(data));
        // As in a window (the boot keeps the library for reloading), stepped here by hand.
        GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = false, ContentRoot = content });
        // 120 frames of 1/60 s are two seconds of game time for the level to load.
        Step(120);
    }

    public void Dispose()
    {
        // Both lists are copied first, because destroying a root changes the list that is being
        // walked.
        foreach (Scene scene in runtime.Scenes.LoadedScenes.ToArray())
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
        Directory.Delete(content, recursive: true);
        // This class never creates the data folder itself, so it may not exist.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Input.BeginFrame();
            runtime.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Accepts both names so that one lookup serves before and after the edit; it gives null when
    /// no loaded scene has such a root.
    /// </summary>
    private SceneObject? Sun() => runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).FirstOrDefault(o => o.Name is "Sun" or "Sun (edited)");

    private void EditSunName(string name)
    {
        JsonNode level = JsonNode.Parse(File.ReadAllText(levelFile))!;
        foreach (JsonNode? obj in level["objects"]!.AsArray())
            if ((string?)obj!["name"] is "Sun" or "Sun (edited)") obj["name"] = name;
        File.WriteAllText(levelFile, level.ToJsonString());
    }

    [Fact]
    public void A_reload_after_an_edit_restarts_the_level_with_the_edit_and_a_broken_edit_is_shown_and_changes_nothing()
    {
        Assert.Equal("Sun", Sun()!.Name);
        LiveContentReload reload = runtime.Find<LiveContentReload>()!;
        ContentLibrary library = runtime.FindService<ContentLibrary>()!;

        EditSunName("Sun (edited)");
        Assert.True(reload.Reload(library));
        // Reload's own result is checked at once, the new level after three seconds of frames in
        // which the restart can take place.
        Step(180);
        Assert.Equal("Sun (edited)", Sun()!.Name);
        Assert.True(GameManager.HasInstance);

        // A file that is no longer JSON: the check names it, the running level stays as it is.
        File.WriteAllText(levelFile, File.ReadAllText(levelFile)[..40]);
        SceneObject before = Sun()!;
        Assert.False(reload.Reload(library));
        ScreenNotice notice = runtime.Service<ScreenNotice>();
        Assert.True(notice.IsProblem);
        Assert.Contains(notice.Lines, line => line.Contains("L01_CourtyardGate.json"));
        Step(60);
        // A restart would build a new Sun object with the same name, so comparing the reference,
        // not the name, shows that the level kept running.
        Assert.Same(before, Sun());
        Assert.False(before.IsDestroyed);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
