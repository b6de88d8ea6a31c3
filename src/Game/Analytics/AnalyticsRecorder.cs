using Engine.Diagnostics;
using Engine.IO;

namespace Game.Analytics;

/// <summary>
/// Where the stand-ins of the outside analytics and publisher SDKs put their calls: one JSON line each,
/// appended to a file in the data folder. Nothing leaves the machine. With <see cref="Enabled"/> off,
/// calls are dropped.
/// </summary>
public sealed class AnalyticsRecorder : Engine.Scenes.IRuntimePart
{
    public const string DefaultFileName = "analytics.jsonl";

    private bool failureReported;

    // The log of the runtime that holds this recorder; a lone one (a test's) writes to a console log of its own.
    private EngineLog log = new();
    private Engine.Scenes.EngineRuntime? runtime;

    void Engine.Scenes.IRuntimePart.AttachTo(Engine.Scenes.EngineRuntime runtime)
    {
        this.runtime = runtime;
        log = runtime.Log;
    }

    public bool Enabled { get; set; } = true;

    /// <summary>The file the lines go to; the data folder's analytics.jsonl unless set.</summary>
    public string? FilePath { get; set; }

    /// <summary>Appends one call: the service, the call's name and its arguments.</summary>
    public void Record(string service, string call, IReadOnlyDictionary<string, object?>? arguments = null)
    {
        if (!Enabled) return;
        string? folder = runtime?.FindService<DataFolder>()?.Path;
        if (FilePath == null && folder == null)
        {
            // A run without a data folder (a tool, a test) has nowhere to record; it never falls back to the player's.
            if (!failureReported) log.Warning("Analytics calls are not recorded: this run has no data folder.");
            failureReported = true;
            return;
        }
        string path = FilePath ?? System.IO.Path.Combine(folder!, DefaultFileName);
        var line = new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["service"] = service,
            ["call"] = call,
        };
        if (arguments != null) line["args"] = arguments;
        try
        {
            File.AppendAllText(path, AnalyticsLine.Of(line) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stop the game; one warning says why the file stays empty.
            if (!failureReported) log.Warning($"Analytics calls cannot be recorded in {path} ({e.Message}).");
            failureReported = true;
        }
    }
}
