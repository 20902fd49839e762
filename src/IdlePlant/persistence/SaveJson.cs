using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace IdlePlant.Persistence;

/// <summary>The text form of the saved game: indented by two blanks, one member per line, line feeds,
/// members in declaration order (a level record's own values, then its level), integers and the unit kind
/// as numbers, doubles with a decimal place, null for an empty build place. The reader matches members by
/// name in any order and leaves a missing member at the record's empty-constructor default.</summary>
public static class SaveJson
{
    private static readonly JsonSerializerOptions _options = new()
    {
        WriteIndented = true,
        IndentCharacter = ' ',
        IndentSize = 2,
        NewLine = "\n",
        // Item and machine ids stay readable in the stored text; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new RoundTripDoubleConverter() },
    };

    private const int MAX_KEPT_BUFFER = 4 * 1024 * 1024;

    private static readonly JsonTypeInfo<SaveData> _info = InfoOf(_options);
    private static readonly SaveWriter _tree = new(_options);

    // The game saves on every delivery: the bytes are written into a buffer and a writer kept from the last
    // save (one per thread), so a save makes nothing new.
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    private static JsonTypeInfo<SaveData> InfoOf(JsonSerializerOptions options)
    {
        options.MakeReadOnly(populateMissingResolver: true);
        return (JsonTypeInfo<SaveData>)options.GetTypeInfo(typeof(SaveData));
    }

    public static string Write(SaveData save) => Encoding.UTF8.GetString(WriteUtf8(save).Span);

    /// <summary>The document's UTF-8 text, in a buffer that the next write on this thread reuses.</summary>
    public static ReadOnlyMemory<byte> WriteUtf8(SaveData save)
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = _options.WriteIndented,
            IndentCharacter = _options.IndentCharacter,
            IndentSize = _options.IndentSize,
            NewLine = _options.NewLine,
            Encoder = _options.Encoder,
        });
        writer.Reset(buffer);
        try
        {
            _tree.Write(writer, save);
            writer.Flush();
            return buffer.WrittenMemory;
        }
        finally
        {
            // A document of a large plant once is not kept for good in every later save's buffer.
            if (buffer.Capacity > MAX_KEPT_BUFFER) _buffer = null;
        }
    }

    /// <summary>The document in <paramref name="text"/>; a text that is not one fails with a
    /// <see cref="JsonException"/>.</summary>
    public static SaveData Read(string text) =>
        JsonSerializer.Deserialize<SaveData>(text, _options)
        ?? throw new JsonException("The saved game is null, not a document.");
}
