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

    private Expression? _expression;

    public EditorFormula()
    {
    }

    public EditorFormula(string formula) => Formula = formula;

    public string Formula { get; set; } = "0";

    /// <summary>The evaluator's result for <paramref name="level"/>, unconverted.</summary>
    public object Eval(long level)
    {
        _expression ??= new Expression(Formula, OPTIONS);
        _expression.Parameters["lvl"] = level;
        return _expression.Evaluate()!;
    }

    /// <summary>The value at <paramref name="level"/> as a double; a failure names the record and field.</summary>
    public double EvalDouble(long level, GameData? record, string field) =>
        Run(level, record, field, FormulaValue.ToDouble);

    /// <summary>The value at <paramref name="level"/> as a 64-bit integer (halves to even); a failure names
    /// the record and field.</summary>
    public long EvalLong(long level, GameData? record, string field) =>
        Run(level, record, field, FormulaValue.ToLong);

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
