using System.Text.Json;
using System.Text.Json.Serialization;

namespace IdlePlant.Platform.Text;

/// <summary>An authored content file that cannot be read; the message names the file and the position.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The text of an authored file; a file that cannot be opened or read becomes a content error naming it.</summary>
    public static string ReadText(string path) => Read(path, File.ReadAllText);

    /// <summary>The bytes of an authored file, read as <see cref="ReadText"/> reads its text.</summary>
    public static byte[] ReadBytes(string path) => Read(path, File.ReadAllBytes);

    private static T Read<T>(string path, Func<string, T> read)
    {
        try
        {
            return read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: cannot be read: {e.Message}", e);
        }
    }

    /// <summary>A syntax error of the JSON reader, with its position made 1-based.</summary>
    public static ContentException FromJson(string file, JsonException e)
    {
        var what = e.Message;
        var cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) what = what[..cut];
        return new ContentException($"{file}: line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {what}", e);
    }

    /// <summary>"file: line L, byte B": 1-based, counted from <paramref name="offset"/> in the file.</summary>
    public static string Where(string file, byte[] json, long offset)
    {
        var line = 1;
        long lineStart = 0;
        for (long i = 0; i < offset && i < json.Length; i++)
        {
            if (json[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return $"{file}: line {line}, byte {offset - lineStart + 1}";
    }

    /// <summary>How every authored file is read: camel-case names, comments and trailing commas allowed, and an
    /// unknown member an error, so a misspelt field is caught rather than silently ignored.</summary>
    public static JsonSerializerOptions Options(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        foreach (var converter in converters) options.Converters.Add(converter);
        return options;
    }

    /// <summary>Reads an authored JSON document; a syntax fault or an empty document becomes a content error
    /// naming the file, <paramref name="what"/> saying what the file should have held.</summary>
    public static T Deserialize<T>(string json, string file, JsonSerializerOptions options, string what) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, options);
        }
        catch (JsonException e)
        {
            throw FromJson(file, e);
        }
        return value ?? throw new ContentException($"{file}: the file holds no {what}.");
    }
}
