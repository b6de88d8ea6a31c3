namespace PersistenceSystem.Core.Logging;

/// <summary>
/// Where the library's log lines go. The library knows no engine, so the host connects <see cref="Sink"/>
/// to its own log; with nothing connected the lines are dropped.
/// </summary>
public static class PersistenceLog
{
    public static Action<LogType, string>? Sink { get; set; }

    public static void Log(object message, LogType logType) => Log(message?.ToString() ?? "null", logType);

    /// <summary>Public entry for callers; everything it is given is logged as a plain message, whatever the type.</summary>
    public static void Log(string message, LogType logType) => Sink?.Invoke(LogType.Message, message);

    /// <summary>The library's own reports, at their real level.</summary>
    internal static void Report(LogType level, string message) => Sink?.Invoke(level, message);
}
