namespace IdlePlant.Platform.Services;

public enum LogLevel
{
    /// <summary>Developer detail (taps and the like), dropped unless <see cref="Log.DebugEnabled"/>.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>The game's log. Subscribers receive every entry; with none, entries go nowhere.</summary>
public static class Log
{
    public static event Action<LogEntry>? Logged;

    /// <summary>Whether debug entries are written at all; off unless a developer asks.</summary>
    public static bool DebugEnabled { get; set; }

    public static void Debug(string message)
    {
        if (DebugEnabled) Write(new LogEntry(LogLevel.Debug, message, null));
    }

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    public static void Exception(Exception e, string? context = null) =>
        Write(new LogEntry(LogLevel.Exception, context is null ? e.Message : $"{context}: {e.Message}", e));

    private static void Write(LogEntry entry)
    {
        var handlers = Logged;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)h)(entry);
            }
            catch
            {
                // A broken log sink must not take the game down or silence the other sinks.
            }
        }
    }
}
