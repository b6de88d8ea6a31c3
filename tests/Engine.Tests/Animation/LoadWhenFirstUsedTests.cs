/*
 * Compares a library or catalogue that loads when first used with one loaded at once from the same
 * content. Each test makes the deferred one on a temporary folder that does not exist yet, copies
 * the content there, and then asks both the same questions. That order matters: copying first
 * would let an early read go unnoticed.
 */
using Engine.Animation;
using Engine.Animation.Rig;

namespace Engine.Tests.Animation;

/// <summary>
/// Animation and rigs made to load when first used read nothing when made (the folder need not even exist
/// yet) and, at the first question, the whole folder as it is then, the same as a load made at once.
/// </summary>
public sealed class LoadWhenFirstUsedTests : IDisposable
{
    private static readonly string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each its own folder;
    /// nothing creates it here.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "ironpalm-later-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before copying leaves no folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_animation_folder_is_read_at_the_first_question_and_holds_what_a_load_at_once_holds()
    {
        AnimationLibrary later = AnimationLibrary.LoadWhenFirstUsed(Path.Combine(root, "animation"));
        CopyFolder("animation");

        AnimationLibrary atOnce = AnimationLibrary.Load(Path.Combine(contentRoot, "animation"));
        // The first question put to the deferred library, after the files have arrived.
        Assert.NotNull(later.FindController("Player"));
        // Keys are sorted on both sides, so the order of loading does not count.
        Assert.Equal(atOnce.Clips.Keys.Order(StringComparer.Ordinal), later.Clips.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(atOnce.Controllers.Keys.Order(StringComparer.Ordinal), later.Controllers.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(atOnce.Clip("Jab").Duration, later.Clip("Jab").Duration);
    }

    [Fact]
    public void The_rig_folder_is_read_at_the_first_question_and_holds_what_a_load_at_once_holds()
    {
        RigCatalogue later = RigCatalogue.LoadWhenFirstUsed(Path.Combine(root, "rigs"));
        CopyFolder("rigs");

        RigCatalogue atOnce = RigCatalogue.Load(Path.Combine(contentRoot, "rigs"));
        Assert.Equal(atOnce.Get("boss").Scale, later.Get("boss").Scale);
        Assert.Equal(atOnce.Rigs.Keys.Order(StringComparer.Ordinal), later.Rigs.Keys.Order(StringComparer.Ordinal));
    }

    private void CopyFolder(string name)
    {
        string from = Path.Combine(contentRoot, name);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders as they are in the content.
            string target = Path.Combine(root, name, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
