using System.Text.Encodings.Web;
using System.Text.Json;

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

    public static string Write(SaveData save) => JsonSerializer.Serialize(save, _options);

    /// <summary>The document in <paramref name="text"/>; a text that is not one fails with a
    /// <see cref="JsonException"/>.</summary>
    public static SaveData Read(string text) =>
        JsonSerializer.Deserialize<SaveData>(text, _options)
        ?? throw new JsonException("The saved game is null, not a document.");
}
