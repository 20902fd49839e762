namespace IdlePlant.Data;

/// <summary>The two conversions every caller applies to a formula's result.</summary>
public static class FormulaValue
{
    public static double ToDouble(object value) => value switch
    {
        double d => d,
        float f => f,
        decimal m => (double)m,
        long l => l,
        int i => i,
        short s => s,
        byte b => b,
        sbyte sb => sb,
        ushort us => us,
        uint ui => ui,
        ulong ul => ul,
        _ => throw new InvalidCastException($"The formula gave {Describe(value)}, not a number."),
    };

    /// <summary>Integers pass unchanged; a fraction rounds to the nearest integer, halves to the even one.</summary>
    public static long ToLong(object value)
    {
        switch (value)
        {
            case long l: return l;
            case int i: return i;
            case short s: return s;
            case byte b: return b;
            case sbyte sb: return sb;
            case ushort us: return us;
            case uint ui: return ui;
            case ulong ul when ul <= long.MaxValue: return (long)ul;
            case decimal m:
                var rm = Math.Round(m, MidpointRounding.ToEven);
                if (rm < long.MinValue || rm > long.MaxValue) throw OutOfRange(value);
                return (long)rm;
            case double or float:
                return Round(ToDouble(value), value);
            case ulong:
                throw OutOfRange(value);
            default:
                throw new InvalidCastException($"The formula gave {Describe(value)}, not a number.");
        }
    }

    /// <summary>As <see cref="ToLong(object)"/> for a result that was a double.</summary>
    public static long ToLong(double value) => Round(value, value);

    private static long Round(double value, object shown)
    {
        var r = Math.Round(value, MidpointRounding.ToEven);
        // 2^63 itself is not representable as a long, hence the strict upper bound.
        if (double.IsNaN(r) || r < -9223372036854775808.0 || r >= 9223372036854775808.0) throw OutOfRange(shown);
        return (long)r;
    }

    private static OverflowException OutOfRange(object value) =>
        new($"The formula gave {value}, outside the range of a 64-bit integer.");

    private static string Describe(object? value) => value is null ? "nothing" : $"{value} ({value.GetType().Name})";
}
