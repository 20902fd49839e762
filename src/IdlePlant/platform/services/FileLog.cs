using System.Text;

namespace IdlePlant.Platform.Services;

/// <summary>Keeps the game's log in a file of the data folder, so a player can find what went wrong after
/// the window has closed. The file is bounded: past <see cref="MaxBytes"/> it becomes "game.log.1" (the older
/// one goes) and a new file starts. A log that cannot be written is given up quietly; the game never stops
/// for it.</summary>
public sealed class FileLog : IDisposable
{
    public const string FILE_NAME = "game.log";
    public const long DEFAULT_MAX_BYTES = 1 << 20;
    // One entry never takes more than this, whatever a message carries.
    public const int MAX_ENTRY_CHARS = 2000;

    private readonly Func<DateTimeOffset> _clock;
    private StreamWriter? _writer;
    private long _written;

    public FileLog(string dataDir, Func<DateTimeOffset> clock, long maxBytes = DEFAULT_MAX_BYTES)
    {
        Path = System.IO.Path.Combine(dataDir, FILE_NAME);
        _clock = clock;
        MaxBytes = maxBytes;
        Open();
        Log.Logged += Write;
    }

    public string Path { get; }
    public long MaxBytes { get; }

    private void Open()
    {
        try
        {
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _written = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    private void Write(LogEntry e)
    {
        if (_writer is null) return;
        var text = e.Exception is { } ex && e.Level == LogLevel.Exception ? $"{e.Message}\n{ex}" : e.Message;
        if (text.Length > MAX_ENTRY_CHARS) text = text[..MAX_ENTRY_CHARS] + $"… ({text.Length - MAX_ENTRY_CHARS} more characters)";
        var line = $"{_clock():yyyy-MM-dd HH:mm:ss} [{e.Level}] {text}";
        try
        {
            if (_written + line.Length > MaxBytes) Rotate();
            _writer?.WriteLine(line);
            _written += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        File.Move(Path, Path + ".1", overwrite: true);
        Open();
    }

    public void Dispose()
    {
        Log.Logged -= Write;
        _writer?.Dispose();
        _writer = null;
    }
}
