namespace PersistenceSystem.Core.Logging;

/// <summary>
/// Where the library's log lines go. The library knows no engine, so the host connects <see cref="Sink"/>
/// to its own log; with nothing connected the lines are dropped.
/// </summary>
public static class PersistenceLog
{
    public static Action<LogType, string>? Sink { get; set; }

    // A sink for the calls of one flow (one run's save or load), ahead of the shared one.
    private static readonly AsyncLocal<Action<LogType, string>?> scoped = new();

    /// <summary>
    /// Sends the lines of the calls made inside the returned scope, on this flow of work, to
    /// <paramref name="sink"/> instead of <see cref="Sink"/>: two runs saving side by side keep their lines apart.
    /// </summary>
    public static IDisposable Redirect(Action<LogType, string> sink)
    {
        Action<LogType, string>? outer = scoped.Value;
        scoped.Value = sink;
        return new Scope(outer);
    }

    private static Action<LogType, string>? Current => scoped.Value ?? Sink;

    private sealed class Scope(Action<LogType, string>? outer) : IDisposable
    {
        public void Dispose() => scoped.Value = outer;
    }

    public static void Log(object message, LogType logType) => Log(message?.ToString() ?? "null", logType);

    /// <summary>Public entry for callers; everything it is given is logged as a plain message, whatever the type.</summary>
    public static void Log(string message, LogType logType) => Current?.Invoke(LogType.Message, message);

    /// <summary>The library's own reports, at their real level.</summary>
    internal static void Report(LogType level, string message) => Current?.Invoke(level, message);
}
