namespace Engine.Diagnostics;

public enum LogLevel
{
    Message,
    Warning,
    Error,
    Assertion,
    Exception,
}

/// <summary>A line that went through the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string StackTrace);

/// <summary>
/// The engine log. Everything the game reports goes through here; listeners (the file logger,
/// tests) subscribe to <see cref="MessageLogged"/>. Console output can be switched off for quiet test runs.
/// </summary>
public static class EngineLog
{
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Handlers on <see cref="MessageLogged"/> (leak checks).</summary>
    public static int ListenerCount => MessageLogged?.GetInvocationList().Length ?? 0;

    /// <summary>Write entries to standard error as well (on by default).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Entries below this level are not written to the console (listeners still get them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Message;

    public static void Message(string text) => Write(LogLevel.Message, text, "");
    public static void Warning(string text) => Write(LogLevel.Warning, text, "");
    public static void Error(string text) => Write(LogLevel.Error, text, "");

    public static void Assert(bool condition, string text)
    {
        if (!condition) Write(LogLevel.Assertion, text, Environment.StackTrace);
    }

    public static void Exception(Exception exception) =>
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    /// <summary>
    /// Sends an entry to the listeners only. For copies of lines the console has already shown (the file
    /// logger echoes each entry it writes), so nothing appears twice.
    /// </summary>
    public static void Notify(LogLevel level, string text, string stackTrace = "") =>
        MessageLogged?.Invoke(new LogEntry(level, text, stackTrace));

    public static void Write(LogLevel level, string text, string stackTrace)
    {
        if (WriteToConsole && level >= ConsoleLevel)
        {
            string prefix = level == LogLevel.Message ? "" : $"[{level}] ";
            Console.Error.WriteLine(prefix + text);
            if (level == LogLevel.Exception && stackTrace.Length > 0) Console.Error.WriteLine(stackTrace);
        }
        MessageLogged?.Invoke(new LogEntry(level, text, stackTrace));
    }
}
