using IdlePlant.Platform.Services;

namespace IdlePlant.Tests.Support;

/// <summary>Everything the game logs while it is alive, for tests that assert on what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.Logged += Add;

    public List<LogEntry> Logged { get; } = new();

    public IEnumerable<string> Messages => Logged.Select(e => e.Message);

    /// <summary>Errors and exceptions.</summary>
    public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> At(LogLevel level) => Logged.Where(e => e.Level == level).Select(e => e.Message);

    private void Add(LogEntry entry) => Logged.Add(entry);

    public void Dispose() => Log.Logged -= Add;
}
