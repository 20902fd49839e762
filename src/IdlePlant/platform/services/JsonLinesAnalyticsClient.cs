/*
 * Turns each analytics call into one JSON object and appends it as a line to the day's file. The
 * recording methods go through Write, handing it a record type and, where they have fields of
 * their own, a callback that adds them after the time, session and type. Write builds the whole
 * line in memory first, then makes room with Roll and Prune if the file would grow too large, and
 * only then appends. No file stays open between calls; what lasts is the session number, whether a
 * session is open, and whether the last write failed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace IdlePlant.Platform.Services;

/// <summary>
/// An analytics client that keeps everything on this computer: one JSON object per line in
/// <c>events-YYYY-MM-DD.jsonl</c> of its folder, the day taken from the clock the host lends. A day's file
/// that grows past <see cref="MaxFileBytes"/> is rolled to a numbered file, and the oldest files go once
/// the folder holds more than <see cref="MaxTotalBytes"/>. A folder that cannot be written only costs the
/// events: the failure is reported once as a warning (an error would come back here as an event).
/// </summary>
public sealed class JsonLinesAnalyticsClient(string folder, Func<DateTime> localNow) : IAnalyticsClient
{
    /// <summary>
    /// Prune finds its files by this prefix and suffix, so changing either leaves files written
    /// earlier outside the size bound.
    /// </summary>
    public const string FILE_PREFIX = "events-";
    public const string FILE_SUFFIX = ".jsonl";

    private bool _failing;
    /// <summary>
    /// Lines written before the first StartSession carry 0. EndSession leaves the number alone, so
    /// later lines keep it until the next start.
    /// </summary>
    private int _session;
    private bool _inSession;

    public string Folder { get; } = folder;
    public long MaxFileBytes { get; init; } = 1 << 20;
    public long MaxTotalBytes { get; init; } = 8L << 20;

    /// <summary>Lines written since start; failed writes are not counted.</summary>
    public long LinesWritten { get; private set; }

    public string CurrentFile => Path.Combine(Folder, FileName(localNow()));

    /// <summary>
    /// The invariant culture keeps the name the same whatever calendar the player's system uses.
    /// </summary>
    public static string FileName(DateTime day) =>
        FILE_PREFIX + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + FILE_SUFFIX;

    public void EnableLogging(bool enabled) { }

    public void Initialize(string projectKey) => Write("init", w => w.WriteString("project", projectKey));

    public void StartSession()
    {
        _session++;
        _inSession = true;
        Write("sessionStart", null);
    }

    public void EndSession()
    {
        // An end without a start, or a second end, writes nothing.
        if (!_inSession) return;
        Write("sessionEnd", null);
        _inSession = false;
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? properties = null) => Write("event", w =>
    {
        w.WriteString("name", name);
        // This leaves only the callback: the line is still written, without "params".
        if (properties is not { Count: > 0 }) return;
        w.WriteStartObject("params");
        foreach (var (key, value) in properties) WriteValue(w, key, value);
        w.WriteEndObject();
    });

    public void AddUserProperty(string property, float value) =>
        Write("userAdd", w => { w.WriteString("property", property); WriteFloat(w, value); });

    public void SetUserProperty(string property, float value) =>
        Write("userSet", w => { w.WriteString("property", property); WriteFloat(w, value); });

    public void SetUserProperty(string property, bool value) =>
        Write("userSet", w => { w.WriteString("property", property); w.WriteBoolean("value", value); });

    public void SetUserProperty(string property, string value) =>
        Write("userSet", w => { w.WriteString("property", property); w.WriteString("value", value); });

    public void SetUserPropertyOnce(string property, string value) =>
        Write("userSetOnce", w => { w.WriteString("property", property); w.WriteString("value", value); });

    public void LogRevenue(string productId, int quantity, double price, string receipt, string signature) =>
        Write("revenue", w =>
        {
            w.WriteString("product", productId);
            w.WriteNumber("quantity", quantity);
            w.WriteNumber("price", price);
            w.WriteString("receipt", receipt);
            w.WriteString("signature", signature);
        });

    private static void WriteFloat(Utf8JsonWriter w, float value)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they are stored as text,
        // such as "NaN".
        if (float.IsFinite(value)) w.WriteNumber("value", value);
        else w.WriteString("value", value.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object value)
    {
        // A non-finite float or double fails its guard and reaches the default case, as do types
        // not listed: a decimal 1.5 is stored as the text "1.5".
        switch (value)
        {
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case bool b: w.WriteBoolean(key, b); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private void Write(string type, Action<Utf8JsonWriter>? body)
    {
        // Read once, so the line's time and its file's day agree even at midnight.
        var now = localNow();
        string line;
        using (var buffer = new MemoryStream())
        {
            // Disposing the writer flushes it into the buffer, so the buffer is read only after
            // this block.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
                w.WriteNumber("session", _session);
                w.WriteString("type", type);
                body?.Invoke(w);
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        }
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, FileName(now));
            var bytes = Encoding.UTF8.GetByteCount(line);
            // With the default bound of 1,048,576 bytes, a file of 1,048,500 still takes a 76-byte
            // line, but a 77-byte line rolls it first. A day's first line is written whatever its
            // size.
            if (File.Exists(path) && new FileInfo(path).Length + bytes > MaxFileBytes)
            {
                Roll(path);
                Prune();
            }
            File.AppendAllText(path, line);
            LinesWritten++;
            // A success rearms the warning, so the next run of failures is reported once again.
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failing) return;
            _failing = true;
            Log.Warning($"Analytics: cannot write to {Folder}: {e.Message}; events are dropped until it works again.");
        }
    }

    /// <summary>Moves a full day's file to the first free numbered name of that day.</summary>
    private static void Roll(string path)
    {
        // The number goes before the suffix, as in "events-YYYY-MM-DD.1.jsonl", so Prune's pattern
        // still matches rolled files.
        var stem = path[..^FILE_SUFFIX.Length];
        for (var n = 1; ; n++)
        {
            var target = $"{stem}.{n}{FILE_SUFFIX}";
            if (File.Exists(target)) continue;
            File.Move(path, target);
            return;
        }
    }

    /// <summary>Removes the oldest files until the folder is within its bound.</summary>
    private void Prune()
    {
        // Pruning can free a low number that Roll then reuses, so age comes from the last write
        // and the name only settles ties.
        var files = new DirectoryInfo(Folder).GetFiles(FILE_PREFIX + "*" + FILE_SUFFIX)
            .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        var total = files.Sum(f => f.Length);
        foreach (var f in files)
        {
            // With the default bound, nine files of 1 MiB lose only the oldest: the remaining 8
            // MiB equal the bound and stay.
            if (total <= MaxTotalBytes) break;
            total -= f.Length;
            f.Delete();
        }
    }
}
