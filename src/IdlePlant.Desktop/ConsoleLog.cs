using IdlePlant.Platform.Services;

namespace IdlePlant.Desktop;

/// <summary>Writes the game's log to the terminal: information to stdout, problems to stderr.</summary>
internal static class ConsoleLog
{
    public static void Attach() => Log.Logged += Write;

    private static void Write(LogEntry e)
    {
        if (e.Level is LogLevel.Info or LogLevel.Debug)
        {
            Console.Out.WriteLine(e.Message);
            return;
        }
        Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        if (e.Exception is { } ex) Console.Error.WriteLine(ex);
    }
}
