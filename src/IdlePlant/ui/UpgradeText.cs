using IdlePlant.Data;
using CurrencySystem;
using IdlePlant.Platform.Text;

namespace IdlePlant.UI;

/// <summary>The words of the upgrade and build windows: what the next level really changes, a recipe,
/// a cycle time.</summary>
public static class UpgradeText
{
    /// <summary>How many levels ahead a window looks for the next change of a value.</summary>
    public const int LOOK_AHEAD = 50;

    /// <summary>The highest level the authored formulas are checked for.</summary>
    public const long MAX_LEVEL = 200;

    /// <summary>"+2 per trip" when the next level changes the value; "+1 at level 9" when a later one does
    /// first; "no change" when none within <see cref="LOOK_AHEAD"/> levels does.</summary>
    public static string NextGain(Func<long, double> valueAt, long level, Func<double, string> format)
    {
        var now = valueAt(level);
        for (var k = 1; k <= LOOK_AHEAD && level + k <= MAX_LEVEL; k++)
        {
            var then = valueAt(level + k);
            if (then == now || !double.IsFinite(then)) continue;
            var diff = then - now;
            var sign = diff > 0 ? "+" : "−";
            // A later change is a short note, its number alone, so it fits beside the value.
            return k == 1 ? sign + format(Math.Abs(diff)) : Localization.Format("upgrade.gainAt", sign + Plain(Math.Abs(diff)), level + k);
        }
        return Localization.Get("upgrade.noGain");
    }

    /// <summary>The next level's value itself where that reads better than a difference (a cycle time):
    /// "4.85 s", or "4.85 s at level 9", or "no change".</summary>
    public static string NextValue(Func<long, double> valueAt, long level, Func<double, string> format)
    {
        var now = valueAt(level);
        for (var k = 1; k <= LOOK_AHEAD && level + k <= MAX_LEVEL; k++)
        {
            var then = valueAt(level + k);
            if (then == now || !double.IsFinite(then)) continue;
            return k == 1 ? format(then) : Localization.Format("upgrade.gainAt", format(then), level + k);
        }
        return Localization.Get("upgrade.noGain");
    }

    /// <summary>A cycle time to the hundredth, since upgrades shorten it by small steps (5 s → 4.85 s).</summary>
    public static string Plain(double value) => value >= 100 ? NumberText.Short(value) : value.ToFormattedString();

    public static string Seconds(double seconds) =>
        Localization.Format("upgrade.seconds", seconds.ToString("0.##", NumberText.Culture(Localization.SelectedLocale)));

    /// <summary>"2 Paper waste + 1 Glue → 1 Pulp"; a recipe without ingredients shows only its product.</summary>
    public static string Recipe(RecipeData? recipe, double resultCount)
    {
        if (recipe is null) return "";
        var product = $"{resultCount.ToFormattedString()} {recipe.ResultItem?.Name.GetLocalizedString() ?? "?"}";
        var inputs = recipe.NeedItems.Where(i => i.Item is not null)
            .Select(i => $"{NumberText.Grouped(i.Count)} {i.Item!.Name.GetLocalizedString()}").ToList();
        return inputs.Count == 0 ? product : string.Join(" + ", inputs) + " → " + product;
    }

    /// <summary>Formula values at a level, or not-a-number where the formula fails there.</summary>
    public static Func<long, double> At(EditorFormula formula, GameData data, string field) => level =>
    {
        try
        {
            return formula.EvalDouble(level, data, field);
        }
        catch (FormulaException)
        {
            return double.NaN;
        }
    };

    /// <summary>Whole-number formula values, rounded as the records round them.</summary>
    public static Func<long, double> AtWhole(EditorFormula formula, GameData data, string field) => level =>
    {
        try
        {
            return formula.EvalLong(level, data, field);
        }
        catch (FormulaException)
        {
            return double.NaN;
        }
    };
}
