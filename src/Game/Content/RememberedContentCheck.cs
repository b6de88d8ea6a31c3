using Engine.Diagnostics;

namespace Game.Content;

/// <summary>
/// The content check a run makes before its first frame, remembered between runs: when this build has
/// already passed exactly these files (same <see cref="ContentFingerprint"/>), the verdict cannot have
/// changed and the check is not made again. Only passes are remembered: content with mistakes is checked,
/// and its mistakes listed, on every start. <c>--check-content</c> and live reload always check in full.
/// </summary>
public sealed class RememberedContentCheck
{
    /// <summary>The file in the data folder that keeps the fingerprints of the last passed checks, one a line.</summary>
    public const string FileName = "content-check.passed";

    // A few, so switching between two builds or content folders does not check every time.
    private const int Kept = 8;

    private readonly string file;
    private readonly EngineLog log;

    public RememberedContentCheck(string dataFolder, EngineLog log)
    {
        file = Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    /// <summary>Checks <paramref name="contentRoot"/> unless its files already passed with this build.</summary>
    public ContentCheckReport Run(string contentRoot, StartupProfile? profile = null)
    {
        string fingerprint = ContentFingerprint.Of(contentRoot);
        List<string> passed = ReadPassed();
        if (passed.Contains(fingerprint))
        {
            profile?.Mark("content check: these files passed before");
            return new ContentCheckReport([], FilesChecked: 0);
        }
        profile?.Mark("content check: fingerprint");
        ContentCheckReport report = ContentCheck.Run(contentRoot, profile);
        if (report.Passed) Remember(fingerprint, passed);
        return report;
    }

    private List<string> ReadPassed()
    {
        try
        {
            return File.Exists(file) ? File.ReadAllLines(file).Where(l => l.Length > 0).ToList() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the check is simply made again.
            return [];
        }
    }

    private void Remember(string fingerprint, List<string> passed)
    {
        passed.Insert(0, fingerprint);
        string temporary = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            // Written whole under a name of its own and then moved over, so a second instance on the same
            // folder never reads half a list nor writes into this one.
            File.WriteAllLines(temporary, passed.Take(Kept));
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not remembered: the next start checks again, which costs time and nothing else.
            log.Warning($"The passed content check could not be noted in {file} ({e.Message}); the next start checks the content again.");
            try { File.Delete(temporary); } catch (Exception) { /* nothing more to do */ }
        }
    }
}
