using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Managers;
using Game.World;
using Game.World.Levels;

namespace Game.Modes;

/// <summary>The main figures of what the runtime held when one level started (the full census is compared, not kept).</summary>
public sealed record SoakSample(int Level, string Place, float TimeScale, int SceneObjects, int Components, int Tweens, int Routines, int Listeners, double ManagedMegabytes)
{
    public static SoakSample Of(int level, string place, float timeScale, RuntimeCensus census, double managedMegabytes) =>
        new(level, place, timeScale, census["scene objects"], census["components"], census["tweens"], census["routines"], GameCensus.Listeners(census), managedMegabytes);

    public override string ToString()
    {
        string memory = double.IsNaN(ManagedMegabytes) ? "" : string.Create(CultureInfo.InvariantCulture, $", managed {ManagedMegabytes:0.0} MB");
        return string.Create(CultureInfo.InvariantCulture,
            $"Soak level {Level} ({Place}): time scale {TimeScale:0.00}, scene objects {SceneObjects}, components {Components}, " +
            $"tweens {Tweens}, routines {Routines}, listeners {Listeners}{memory}");
    }
}

/// <summary>
/// Watches a long run of levels for what grows. Between two levels (the moment a level's scene is gone,
/// before the next one loads) nothing of a level should be left, so that census must be the same every
/// time. At every level start it checks the time scale, takes the census (and, when asked, the managed
/// memory after a full collection) and compares it with the last start in the same place. Every warning
/// and error logged on the way is kept too.
///
/// The first levels are a warm-up: pools grow to what the busiest fight so far needed and helpers are
/// made on first use, and a later level may be the first with bullets or with more of them at once. So
/// the counts are compared from the moment the levels come round again (a level starts that was played
/// before and is not a replay of the one just lost), or after a set number of levels.
/// </summary>
public sealed class SoakMonitor : IFrameSystem
{
    private const int KeptLogLines = 20;

    private readonly EngineRuntime runtime;
    private readonly TextWriter? output;
    private readonly List<string> problems = new();
    private readonly List<string> notes = new();
    private readonly List<string> logged = new();
    private readonly Dictionary<string, RuntimeCensus> lastStartByPlace = new();
    private readonly Action<LogEntry> onLogged;
    private readonly HashSet<object> levelsPlayed = new(ReferenceEqualityComparer.Instance);
    private readonly int? warmUpLevels;
    private object? lastLevel;
    private RuntimeCensus? lastBetweenLevels;
    private bool wasActive;
    private bool stopped;

    private SoakMonitor(EngineRuntime runtime, TextWriter? output, bool measureMemory, int? warmUpLevels)
    {
        this.runtime = runtime;
        this.output = output;
        this.warmUpLevels = warmUpLevels;
        MeasureMemory = measureMemory;
        onLogged = entry =>
        {
            if (entry.Level < LogLevel.Warning) return;
            LoggedProblems++;
            if (logged.Count < KeptLogLines) logged.Add($"[{entry.Level}] {entry.Text}");
        };
    }

    /// <summary>
    /// Adds a monitor to <paramref name="runtime"/>; it writes a line per level start to <paramref name="output"/>
    /// (none when null) and stops at shutdown. <paramref name="warmUpLevels"/> sets how many level starts
    /// are warm-up; null waits until the levels come round.
    /// </summary>
    public static SoakMonitor Install(EngineRuntime runtime, TextWriter? output, bool measureMemory = true, bool failRunOnProblems = false, int? warmUpLevels = null)
    {
        if (warmUpLevels < 1) throw new ArgumentOutOfRangeException(nameof(warmUpLevels), "The first level is always a warm-up.");
        var monitor = new SoakMonitor(runtime, output, measureMemory, warmUpLevels) { FailRunOnProblems = failRunOnProblems };
        runtime.AddSystem(monitor);
        runtime.Log.MessageLogged += monitor.onLogged;
        // Before the world manager subscribes, so the census is taken before the next level is asked for.
        runtime.Scenes.SceneUnloaded += monitor.OnSceneUnloaded;
        runtime.ShuttingDown += monitor.Finish;
        return monitor;
    }

    // After every other system of the frame, so a level that started this frame is seen complete.
    public int Order => int.MaxValue;

    public bool MeasureMemory { get; }

    /// <summary>End the run with exit code 1 when the soak found problems.</summary>
    public bool FailRunOnProblems { get; init; }

    public List<SoakSample> Samples { get; } = new();

    /// <summary>Level starts before the counts were compared (0 while the warm-up lasts).</summary>
    public int WarmUpStarts { get; private set; }

    public bool WarmedUp => WarmUpStarts > 0;
    public int BetweenLevelChecks { get; private set; }
    public int LoggedProblems { get; private set; }

    /// <summary>Differences that only a pool growing to a new peak explains (not problems; listed in the summary).</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>Counts that changed, time scales that were not 1 at a level start, and the warnings and errors logged.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            var all = new List<string>(problems);
            if (LoggedProblems > 0)
            {
                all.Add($"{LoggedProblems} warnings or errors were logged");
                all.AddRange(logged);
            }
            return all;
        }
    }

    public void Step(EngineRuntime stepped)
    {
        bool active = GameManager.HasInstance && GameManager.IsGameActive;
        if (active && !wasActive && !stopped) SampleLevelStart();
        wasActive = active;
    }

    /// <summary>Ends the watch (at shutdown): stops listening and writes the summary.</summary>
    public void Finish()
    {
        if (stopped) return;
        stopped = true;
        runtime.Log.MessageLogged -= onLogged;
        runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
        if (output != null)
            foreach (string line in Summary()) output.WriteLine(line);
        // Only a run of the program ends in failure; a test reads the problems itself.
        if (FailRunOnProblems && Problems.Count > 0) runtime.Quit(1);
    }

    public IEnumerable<string> Summary()
    {
        IReadOnlyList<string> found = Problems;
        string memory = "";
        if (MeasureMemory && Samples.Count > 0)
        {
            double first = Samples[0].ManagedMegabytes, last = Samples[^1].ManagedMegabytes, most = Samples.Max(s => s.ManagedMegabytes);
            memory = string.Create(CultureInfo.InvariantCulture, $"; managed memory {first:0.0} MB at the first level start, {last:0.0} MB at the last, {most:0.0} MB at most");
        }
        string checks = $"{Samples.Count} level starts and {BetweenLevelChecks} checks between levels";
        string counts = WarmedUp
            ? $"the counts equal at every one after a warm-up of {WarmUpStarts} levels"
            : "no counts compared (the levels never came round; play more of them)";
        yield return found.Count == 0
            ? $"Soak: {checks}, {counts}, time scale 1 at each start, nothing warned{memory}"
            : $"Soak: {checks}, {found.Count} problems{memory}";
        foreach (string problem in found) yield return "  " + problem;
        if (notes.Count > 0) yield return $"Soak: {notes.Count} differences came from a pool growing to a new peak with every copy back (not leaks):";
        foreach (string note in notes) yield return "  " + note;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        // The main scene and its companion stay for the whole run; any later scene is a level's.
        if (stopped || scene.BuildIndex <= GameManager.CompanionSceneBuildIndex) return;
        RuntimeCensus census = GameCensus.Take(runtime);
        BetweenLevelChecks++;
        if (WarmedUp && lastBetweenLevels != null)
        {
            Report(census, lastBetweenLevels, $"after level {LevelNumber()} ({scene.Name}) the run holds other counts than after the level before");
        }
        lastBetweenLevels = census;
    }

    private void SampleLevelStart()
    {
        int level = LevelNumber();
        LevelData? settings = GameManager.TryManager<WorldManager>()?.CurrentLevelSettings;
        string place = settings?.SceneName ?? "?";
        EndWarmUpAt(settings);
        RuntimeCensus census = GameCensus.Take(runtime);
        double megabytes = double.NaN;
        if (MeasureMemory)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            megabytes = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        }
        var sample = SoakSample.Of(level, place, runtime.Clock.TimeScale, census, megabytes);
        if (sample.TimeScale != 1f)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"level {level} started at time scale {sample.TimeScale:0.###}"));
        if (lastStartByPlace.TryGetValue(place, out RuntimeCensus? before))
        {
            Report(census, before, $"level {level} started with other counts than the last level in {place}");
        }
        if (WarmedUp) lastStartByPlace[place] = census;
        Samples.Add(sample);
        output?.WriteLine(sample.ToString());
    }

    private void Report(RuntimeCensus later, RuntimeCensus earlier, string what)
    {
        List<RuntimeCensus.Change> changed = later.Changes(earlier);
        List<RuntimeCensus.Change> pools = changed.FindAll(c => GameCensus.IsPoolCount(c.Name));
        changed.RemoveAll(c => GameCensus.IsPoolCount(c.Name));
        if (changed.Count > 0) problems.Add($"{what}: {string.Join(", ", changed)}");
        if (pools.Count > 0) notes.Add($"{what}: {string.Join(", ", pools)}");
    }

    private void EndWarmUpAt(object? level)
    {
        if (WarmedUp) return;
        bool cameRound = level != null && levelsPlayed.Contains(level) && !ReferenceEquals(level, lastLevel);
        if (warmUpLevels is int fixedCount ? Samples.Count >= fixedCount : cameRound) WarmUpStarts = Samples.Count;
        if (level != null) levelsPlayed.Add(level);
        lastLevel = level;
    }

    private static int LevelNumber() => GameManager.TryManager<SessionManager>()?.CurrentLevel ?? 0;
}
