using NCalc;

namespace IdlePlant.Data;

/// <summary>An authored formula of the level variable <c>lvl</c>. The parsed expression is kept and
/// reused: each evaluation only replaces the parameter.</summary>
public sealed class EditorFormula
{
    // Our own kept expression makes the evaluator's text-keyed cache useless; whole numbers are 64-bit
    // and overflow throws, so a price never silently wraps around to a small or negative number.
    private const ExpressionOptions OPTIONS =
        ExpressionOptions.NoCache | ExpressionOptions.LongAsDefault | ExpressionOptions.OverflowProtection;

    private const byte NONE = 0, WHOLE = 1, REAL = 2;

    private Expression? _expression;
    private string _formula = "0";

    // The result at each level a record can reach, once evaluated: the formula reads nothing but lvl, so a
    // level's value never changes, and the start-up check has evaluated every level anyway. Without this,
    // each level step paid the evaluator's boxing again. A whole number keeps its bits, a real one its
    // double's bits; other result types are never kept.
    private long[]? _bits;
    private byte[]? _kinds;

    public EditorFormula()
    {
    }

    public EditorFormula(string formula) => Formula = formula;

    public string Formula
    {
        get => _formula;
        set
        {
            if (value == _formula) return;
            _formula = value;
            _expression = null;
            if (_kinds is { } kinds) Array.Clear(kinds);
        }
    }

    /// <summary>The evaluator's result for <paramref name="level"/>, unconverted.</summary>
    public object Eval(long level)
    {
        _expression ??= new Expression(Formula, OPTIONS);
        _expression.Parameters["lvl"] = level;
        var result = _expression.Evaluate()!;
        Keep(level, result);
        return result;
    }

    /// <summary>The value at <paramref name="level"/> as a double; a failure names the record and field.</summary>
    public double EvalDouble(long level, GameData? record, string field)
    {
        if (Kept(level, out var kind, out var bits)) return kind == WHOLE ? bits : BitConverter.Int64BitsToDouble(bits);
        return Run(level, record, field, FormulaValue.ToDouble);
    }

    /// <summary>The value at <paramref name="level"/> as a 64-bit integer (halves to even); a failure names
    /// the record and field.</summary>
    public long EvalLong(long level, GameData? record, string field)
    {
        if (!Kept(level, out var kind, out var bits)) return Run(level, record, field, FormulaValue.ToLong);
        if (kind == WHOLE) return bits;
        try
        {
            return FormulaValue.ToLong(BitConverter.Int64BitsToDouble(bits));
        }
        catch (OverflowException e)
        {
            throw new FormulaException(record, field, Formula, level, e);
        }
    }

    private bool Kept(long level, out byte kind, out long bits)
    {
        kind = NONE;
        bits = 0;
        if (_kinds is not { } kinds || level < 1 || level > Bounds.MAX_LEVEL) return false;
        kind = kinds[level];
        if (kind == NONE) return false;
        bits = _bits![level];
        return true;
    }

    private void Keep(long level, object result)
    {
        if (level < 1 || level > Bounds.MAX_LEVEL) return;
        var kind = result switch
        {
            long => WHOLE,
            double => REAL,
            _ => NONE,
        };
        if (kind == NONE) return;
        _kinds ??= new byte[Bounds.MAX_LEVEL + 1];
        _bits ??= new long[Bounds.MAX_LEVEL + 1];
        _bits[level] = result is long l ? l : BitConverter.DoubleToInt64Bits((double)result);
        _kinds[level] = kind;
    }

    private T Run<T>(long level, GameData? record, string field, Func<object, T> convert)
    {
        try
        {
            return convert(Eval(level));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormulaException(record, field, Formula, level, e);
        }
    }

    public override string ToString() => Formula;
}
