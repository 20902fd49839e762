using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace IdlePlant.Persistence;

/// <summary>Doubles in the saved game: the shortest text that reads back the same double, always with a
/// decimal place (1.0, 2.5, 1.0E+20), so that a whole number still reads as a double to any reader. A
/// formula can give an infinity or NaN, which JSON has no number for; they are kept as the strings
/// "Infinity", "-Infinity" and "NaN", so that such a value never stops a save.</summary>
public sealed class RoundTripDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetDouble();
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw new JsonException($"A number was expected, not {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (double.IsNaN(value)) writer.WriteStringValue("NaN");
        else if (double.IsPositiveInfinity(value)) writer.WriteStringValue("Infinity");
        else if (double.IsNegativeInfinity(value)) writer.WriteStringValue("-Infinity");
        else WriteNumber(writer, value);
    }

    // Saves write many doubles: formatted into the stack as UTF-8, the same text as Format's.
    private static void WriteNumber(Utf8JsonWriter writer, double value)
    {
        Span<byte> text = stackalloc byte[40];
        if (!value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture))
        {
            writer.WriteRawValue(Format(value));
            return;
        }
        if (text[..length].IndexOf((byte)'.') < 0)
        {
            var exponent = text[..length].IndexOf((byte)'E');
            var at = exponent < 0 ? length : exponent;
            text[at..length].CopyTo(text[(at + 2)..]);
            text[at] = (byte)'.';
            text[at + 1] = (byte)'0';
            length += 2;
        }
        // Round-trip digits of a finite double are always a JSON number.
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    /// <summary>The number's text: round-trip digits with at least one decimal place.</summary>
    public static string Format(double value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.Contains('.')) return text;
        var exponent = text.IndexOf('E');
        return exponent < 0 ? text + ".0" : text.Insert(exponent, ".0");
    }
}
