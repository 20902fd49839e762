using System.Text.Json;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Text;

/// <summary>Reads a string table: one flat JSON object of key to text.</summary>
internal static class LocalizationTableReader
{
    /// <summary>The table in <paramref name="file"/>; an empty one, logged, when the file is missing.
    /// A file that is not such an object fails with a <see cref="ContentException"/> naming the position.</summary>
    public static IReadOnlyDictionary<string, string> Read(string file)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file))
        {
            Log.Error($"{file}: string table missing; its texts fall back to English.");
            return table;
        }
        var json = ContentException.ReadBytes(file);
        var start = json.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var r = new Utf8JsonReader(json.AsSpan(start), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            r.Read();
            if (r.TokenType != JsonTokenType.StartObject) throw Error(file, json, start + r.TokenStartIndex, "expected an object of key to text");
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var at = start + r.TokenStartIndex;
                var key = r.GetString()!;
                r.Read();
                if (r.TokenType != JsonTokenType.String) throw Error(file, json, start + r.TokenStartIndex, $"the text of \"{key}\" must be a string");
                if (!table.TryAdd(key, r.GetString()!)) throw Error(file, json, at, $"key \"{key}\" appears twice");
            }
            if (r.Read()) throw Error(file, json, start + r.TokenStartIndex, "unexpected content after the end of the object");
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(file, e);
        }
        catch (InvalidOperationException e)
        {
            throw Error(file, json, start + r.TokenStartIndex, e.Message);
        }
        return table;
    }

    private static ContentException Error(string file, byte[] json, long offset, string message) =>
        new($"{ContentException.Where(file, json, offset)}: {message}");
}
