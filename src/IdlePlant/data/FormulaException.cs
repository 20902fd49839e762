namespace IdlePlant.Data;

/// <summary>An authored formula that does not evaluate, or whose value does not convert.</summary>
public sealed class FormulaException(GameData? record, string field, string formula, long level, Exception inner)
    : Exception($"Formula {record?.ToString() ?? "(no record)"}.{field} = \"{IdlePlant.Platform.Store.StoreLimits.Short(formula)}\" failed at lvl = {level}: {IdlePlant.Platform.Store.StoreLimits.Short(inner.Message)}", inner)
{
    public string Field { get; } = field;
    public string Formula { get; } = formula;
    public long Level { get; } = level;
}
