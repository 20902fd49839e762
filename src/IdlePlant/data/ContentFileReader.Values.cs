/*
 * Converts one JSON token into the .NET value a record property needs, or throws an error naming
 * the field and position. ReadScalar chooses by target type and token kind, and passes formula and
 * enum text on to Formula and EnumValue. A token of the wrong kind is refused, not converted: a
 * quoted "5" does not fill a number.
 */
using System.Text.Json;
using IdlePlant.Platform.Store;
using NCalc;

namespace IdlePlant.Data;

/// <summary>Single values of a content file: numbers, flags, strings, keys, formulas and enum names.</summary>
internal sealed partial class ContentFileReader
{
    private object ReadScalar(ref Utf8JsonReader r, long at, Type type, string field)
    {
        var token = r.TokenType;
        if (type == typeof(bool) && token is JsonTokenType.True or JsonTokenType.False) return token == JsonTokenType.True;
        if (token == JsonTokenType.Number)
        {
            // A failed conversion falls through to the throw at the end, so 1.5 or 3000000000 for
            // an int field is reported as needing a 32-bit integer.
            if (type == typeof(int) && r.TryGetInt32(out var i)) return i;
            if (type == typeof(long) && r.TryGetInt64(out var l)) return l;
            // A number too large for the type, such as 1e39 for a float, can parse to infinity,
            // hence the IsFinite test.
            if (type == typeof(float) && r.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            if (type == typeof(double) && r.TryGetDouble(out var d) && double.IsFinite(d)) return d;
        }
        if (token == JsonTokenType.String)
        {
            var text = r.GetString()!;
            if (type == typeof(string)) return text;
            if (type == typeof(LocalizedString)) return new LocalizedString(text);
            if (type == typeof(EditorFormula)) return Formula(at, field, text);
            if (type.IsEnum) return EnumValue(at, type, field, text);
        }
        throw Error(at, $"\"{field}\" must be {Describe(type)}");
    }

    private EditorFormula Formula(long at, string field, string text)
    {
        // This expression only tests the syntax and is then dropped. An unknown name passes here
        // and fails when the formula is evaluated, as ContentCheck does.
        var check = new Expression(text, ExpressionOptions.NoCache);
        if (string.IsNullOrWhiteSpace(text) || check.HasErrors())
            throw Error(at, $"\"{field}\" is not a valid formula: \"{StoreLimits.Short(text)}\" ({StoreLimits.Short(check.Error?.Message ?? "empty")})");
        return new EditorFormula(text);
    }

    /// <summary>
    /// TryParse also accepts a comma-separated list of names and combines them; IsDefined refuses a
    /// combination that is no declared value.
    /// </summary>
    private object EnumValue(long at, Type type, string field, string text)
    {
        // By name only: a number in a string would silently pick whatever value has that number.
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(type, text, ignoreCase: false, out var value)
            && Enum.IsDefined(type, value))
            return value;
        throw Error(at, $"\"{field}\" must be one of {string.Join(", ", Enum.GetNames(type))}, not \"{text}\"");
    }

    /// <summary>
    /// The last arm is for a property type ReadScalar has no conversion for, such as int?, where no
    /// token is accepted.
    /// </summary>
    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(int) => "a 32-bit integer",
        _ when type == typeof(long) => "a 64-bit integer",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when type == typeof(string) => "a string",
        _ when type == typeof(LocalizedString) => "a string key",
        _ when type == typeof(EditorFormula) => "a formula string",
        _ when type.IsEnum => $"the name of a {type.Name}",
        _ => $"a value of {type.Name}, which content cannot hold",
    };
}
