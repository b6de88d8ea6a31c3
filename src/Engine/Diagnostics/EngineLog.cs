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
/// The engine log of one run: each runtime owns one (<see cref="Scenes.EngineRuntime.Log"/>), or shares the
/// one its creator passes in. Everything the game reports goes through it; listeners (the file logger,
/// tests) subscribe to <see cref="MessageLogged"/>. Console output can be switched off for quiet test runs.
/// </summary>
public sealed class EngineLog
{
    public event Action<LogEntry>? MessageLogged;

    /// <summary>Handlers on <see cref="MessageLogged"/> (leak checks).</summary>
    public int ListenerCount => MessageLogged?.GetInvocationList().Length ?? 0;

    /// <summary>Write entries to standard error as well (on by default).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Entries below this level are not written to the console (listeners still get them).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Message;

    public void Message(string text) => Write(LogLevel.Message, text, "");
    public void Warning(string text) => Write(LogLevel.Warning, text, "");
    public void Error(string text) => Write(LogLevel.Error, text, "");

    public void Assert(bool condition, string text)
    {
        if (!condition) Write(LogLevel.Assertion, text, Environment.StackTrace);
    }

    public void Exception(Exception exception) =>
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    /// <summary>
    /// Sends an entry to the listeners only. For copies of lines the console has already shown (the file
    /// logger echoes each entry it writes), so nothing appears twice.
    /// </summary>
    public void Notify(LogLevel level, string text, string stackTrace = "") =>
        MessageLogged?.Invoke(new LogEntry(level, text, stackTrace));

    public void Write(LogLevel level, string text, string stackTrace)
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
