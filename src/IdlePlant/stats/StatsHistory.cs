using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace IdlePlant.Stats;

/// <summary>
/// A bounded time series of the plant, one sample per <see cref="Every"/> seconds of play: money at the end
/// of the sample, income during it, the player's level, and items produced and sold by kind during it.
/// Stored column by column (one array per quantity), so an hour is a few hundred bytes; past
/// <see cref="MAX_SAMPLES"/> the oldest sample goes.
/// </summary>
public sealed class StatsHistory
{
    public const int MAX_SAMPLES = 480;
    public const int VERSION = 1;

    [JsonPropertyName("v")] public int Version { get; set; } = VERSION;

    /// <summary>Seconds of play per sample.</summary>
    [JsonPropertyName("every")] public double Every { get; set; } = 60;

    /// <summary>Seconds of play at the end of the first sample kept.</summary>
    [JsonPropertyName("start")] public double Start { get; set; }

    [JsonPropertyName("money")] public List<double> Money { get; set; } = new();
    [JsonPropertyName("income")] public List<double> Income { get; set; } = new();
    [JsonPropertyName("level")] public List<long> Level { get; set; } = new();

    /// <summary>Per item (its name key), one count per sample, aligned with <see cref="Money"/>.</summary>
    [JsonPropertyName("produced")] public Dictionary<string, List<long>> Produced { get; set; } = new(StringComparer.Ordinal);
    [JsonPropertyName("sold")] public Dictionary<string, List<long>> Sold { get; set; } = new(StringComparer.Ordinal);

    [JsonIgnore] public int Count => Money.Count;

    /// <summary>Seconds of play at the end of the last sample.</summary>
    [JsonIgnore] public double End => Start + Math.Max(0, Count - 1) * Every;

    public void Add(double money, double income, long level, IReadOnlyDictionary<string, long> produced,
        IReadOnlyDictionary<string, long> sold)
    {
        if (Count == 0) Start = Every;
        else if (Count >= MAX_SAMPLES) DropOldest();
        Reserve(Money);
        Reserve(Income);
        Reserve(Level);
        Money.Add(money);
        Income.Add(income);
        Level.Add(level);
        Append(Produced, produced);
        Append(Sold, sold);
    }

    /// <summary>The total per kind over the samples kept, largest first.</summary>
    public static List<(string Key, long Total)> Totals(Dictionary<string, List<long>> byKind) =>
        byKind.Select(p => (p.Key, p.Value.Sum())).Where(p => p.Item2 > 0)
            .OrderByDescending(p => p.Item2).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();

    private void Append(Dictionary<string, List<long>> columns, IReadOnlyDictionary<string, long> sample)
    {
        var before = Count - 1;
        if (sample is Dictionary<string, long> counts)
        {
            // The recorder's own dictionary, walked without a boxed enumerator every sample.
            foreach (var key in counts.Keys) AddColumn(columns, key, before);
        }
        else
        {
            foreach (var key in sample.Keys) AddColumn(columns, key, before);
        }
        foreach (var (key, column) in columns)
        {
            Reserve(column);
            column.Add(sample.TryGetValue(key, out var n) ? n : 0);
        }
    }

    private static void AddColumn(Dictionary<string, List<long>> columns, string key, int zeros)
    {
        if (columns.ContainsKey(key)) return;
        var column = new List<long>(MAX_SAMPLES);
        CollectionsMarshal.SetCount(column, zeros);
        columns[key] = column;
    }

    // A column takes room for every sample it will keep once: grown by doubling, it was copied again and
    // again over the first hours of play and ended larger than the bound.
    private static void Reserve<T>(List<T> column)
    {
        if (column.Capacity < MAX_SAMPLES) column.Capacity = MAX_SAMPLES;
    }

    private void DropOldest()
    {
        Start += Every;
        Money.RemoveAt(0);
        Income.RemoveAt(0);
        Level.RemoveAt(0);
        DropOldest(Produced);
        DropOldest(Sold);
    }

    private void DropOldest(Dictionary<string, List<long>> columns)
    {
        _emptyKinds.Clear();
        foreach (var (key, column) in columns)
        {
            column.RemoveAt(0);
            if (column.TrueForAll(n => n == 0)) _emptyKinds.Add(key);
        }
        foreach (var key in _emptyKinds) columns.Remove(key);
        _emptyKinds.Clear();
    }

    // Kinds whose counts are all zero once the oldest sample went, removed after the walk.
    private readonly List<string> _emptyKinds = new();

    public string ToJson() => Encoding.UTF8.GetString(ToUtf8().Span);

    // Stored after every sample: written into a buffer and a writer kept from the last time (one per thread).
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    /// <summary>The text of <see cref="ToJson"/> as UTF-8, in a buffer that the next call on this thread reuses.</summary>
    public ReadOnlyMemory<byte> ToUtf8()
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer);
        writer.Reset(buffer);
        Write(writer);
        writer.Flush();
        if (Count is > 0 and < MAX_SAMPLES) buffer = SizeForFullHistory(buffer, Count);
        return buffer.WrittenMemory;
    }

    // The text grows with every sample until the history is full: one buffer with room for all of them (a
    // quarter over, for columns yet to come) instead of one doubling after another over the first hours.
    private static ArrayBufferWriter<byte> SizeForFullHistory(ArrayBufferWriter<byte> written, int samples)
    {
        if (written.FreeCapacity >= written.WrittenCount / 2) return written;
        var full = (long)written.WrittenCount * MAX_SAMPLES / samples * 5 / 4;
        if (full <= written.Capacity || full > int.MaxValue / 2) return written;
        var buffer = new ArrayBufferWriter<byte>((int)full);
        buffer.Write(written.WrittenSpan);
        return _buffer = buffer;
    }

    // Written by hand, every sample, in exactly the serializer's form, which reading still uses: the serializer
    // makes its own working records on every call.
    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("v", Version);
        writer.WriteNumber("every", Every);
        writer.WriteNumber("start", Start);
        WriteColumn(writer, "money", Money);
        WriteColumn(writer, "income", Income);
        WriteColumn(writer, "level", Level);
        WriteColumns(writer, "produced", Produced);
        WriteColumns(writer, "sold", Sold);
        writer.WriteEndObject();
    }

    private static void WriteColumn(Utf8JsonWriter writer, string name, List<double> column)
    {
        writer.WriteStartArray(name);
        foreach (var n in column) writer.WriteNumberValue(n);
        writer.WriteEndArray();
    }

    private static void WriteColumn(Utf8JsonWriter writer, string name, List<long> column)
    {
        writer.WriteStartArray(name);
        foreach (var n in column) writer.WriteNumberValue(n);
        writer.WriteEndArray();
    }

    private static void WriteColumns(Utf8JsonWriter writer, string name, Dictionary<string, List<long>> columns)
    {
        writer.WriteStartObject(name);
        foreach (var (key, column) in columns) WriteColumn(writer, key, column);
        writer.WriteEndObject();
    }

    /// <summary>Reads a stored history; a text whose columns do not line up is refused like bad JSON.</summary>
    public static StatsHistory FromJson(string text)
    {
        var h = JsonSerializer.Deserialize<StatsHistory>(text) ?? throw new JsonException("The statistics are null.");
        var n = h.Money.Count;
        if (h.Version != VERSION || !(h.Every > 0) || h.Income.Count != n || h.Level.Count != n
            || h.Produced.Values.Concat(h.Sold.Values).Any(c => c is null || c.Count != n))
            throw new JsonException("The statistics' columns do not line up.");
        h.Produced = new Dictionary<string, List<long>>(h.Produced, StringComparer.Ordinal);
        h.Sold = new Dictionary<string, List<long>>(h.Sold, StringComparer.Ordinal);
        return h;
    }
}
