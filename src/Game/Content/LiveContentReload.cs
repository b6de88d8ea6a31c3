using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Game.Managers;

namespace Game.Content;

/// <summary>
/// For authors: F5 checks the content files as they are now (the same check as --check-content). With no
/// mistake, the files are read afresh and the level starts again with the edits; with mistakes, they are
/// shown on screen and the game goes on as it was.
/// </summary>
public sealed class LiveContentReload : Component
{
    public Key reloadKey = Key.F5;
    public float noticeSeconds = 6f;
    public int shownMistakes = 8;

    protected override void Update(float deltaTime)
    {
        if (!Runtime.Input.GetKeyDown(reloadKey)) return;
        // Only the game in a window keeps its library for reloading.
        if (Runtime.FindService<ContentLibrary>() is { } library) Reload(library);
    }

    /// <summary>Checks and, when the content is sound, reloads it and restarts the level; returns whether it reloaded.</summary>
    public bool Reload(ContentLibrary library)
    {
        ContentCheckReport report = ContentCheck.Run(library.Root);
        if (!report.Passed)
        {
            var lines = new List<string> { $"{report.Mistakes.Count} content mistake(s); nothing was reloaded (fix and press F5 again):" };
            lines.AddRange(report.Mistakes.Take(shownMistakes).Select(m => m.Message));
            if (report.Mistakes.Count > shownMistakes) lines.Add($"... and {report.Mistakes.Count - shownMistakes} more in the log.");
            foreach (ContentException mistake in report.Mistakes) Runtime.Log.Warning("Live reload: " + mistake.Message);
            Notice(lines, problem: true);
            return false;
        }
        library.Reload();
        Runtime.Log.Message($"Live reload: {report.FilesChecked} content files read again; the level starts again.");
        Notice([$"Content reloaded ({report.FilesChecked} files): the level starts again."], problem: false);
        if (GameManager.HasInstance)
        {
            // The level being played is given up (a loss, nothing paid) and starts again from the new files.
            GameManager.StopGame(GameResult.Lose);
            GameManager.ResetGame();
        }
        return true;
    }

    private void Notice(IReadOnlyList<string> lines, bool problem) =>
        Runtime.Service<ScreenNotice>().Show(lines, problem, Clock.UiTime + noticeSeconds);
}
