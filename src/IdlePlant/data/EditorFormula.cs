using NCalc;

namespace IdlePlant.Data;

/// <summary>An authored formula of the level variable <c>lvl</c>. The parsed expression is kept and
/// reused: each evaluation only replaces the parameter.</summary>
public sealed class EditorFormula
{
    private Expression? _expression;

    public EditorFormula()
    {
    }

    public EditorFormula(string formula) => Formula = formula;

    public string Formula { get; set; } = "0";

    public object Eval(long level)
    {
        _expression ??= new Expression(Formula, ExpressionOptions.NoCache);
        _expression.Parameters["lvl"] = level;
        return _expression.Evaluate()!;
    }

    public override string ToString() => Formula;
}
