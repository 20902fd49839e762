/*
 * Walks a loaded catalog and throws a ContentException at the first record whose authored numbers
 * fall out of bounds. Run finds a record's formulas by reflection and hands them to CheckFormula,
 * then tests the plain numbers of certain kinds in a switch. The limits come from Bounds, so
 * changing a range there changes what passes here.
 */
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;

namespace IdlePlant.Data;

/// <summary>The start-up check of the authored catalog: every formula evaluates, to a number inside its
/// bounds, at every level from 1 to <see cref="Bounds.MAX_LEVEL"/>, and every authored count is in range.
/// A record that fails only at some late level would otherwise stop the game the day a player gets there.</summary>
public static class ContentCheck
{
    public static void Run(IEnumerable<GameData> catalog)
    {
        foreach (var record in catalog)
        {
            foreach (var property in record.GetType().GetProperties())
            {
                // Selection is by declared property type, so a new formula property is checked
                // without being listed here; a null one is skipped.
                if (property.PropertyType != typeof(EditorFormula) || property.GetValue(record) is not EditorFormula formula) continue;
                CheckFormula(record, property.Name, formula);
            }
            // The cases with a when clause match only a bad value, so a record in range drops
            // through.
            switch (record)
            {
                case RecipeData recipe:
                    foreach (var need in recipe.NeedItems)
                        if (need.Count < 1 || need.Count > Bounds.MAX_RECIPE_COUNT)
                            throw new ContentException($"{record}: an ingredient count of {need.Count} is outside 1 to {Bounds.MAX_RECIPE_COUNT}.");
                    break;
                case MachineData machine when !Bounds.UnlockLevel.Holds(machine.UnlockLevel):
                    throw new ContentException($"{record}: UnlockLevel {machine.UnlockLevel} is outside {Bounds.UnlockLevel}.");
                case TruckData truck when !Bounds.DeliveryDelta.Holds(truck.DeliveryDelta):
                    throw new ContentException($"{record}: DeliveryDelta {truck.DeliveryDelta} is outside {Bounds.DeliveryDelta}.");
                // NaN < 0 is false, so the IsFinite test is what catches a NaN.
                case PlayerData player when !double.IsFinite(player.StartMoney) || player.StartMoney < 0:
                    throw new ContentException($"{record}: StartMoney {player.StartMoney} is not a usable amount.");
            }
        }
    }

    private static void CheckFormula(GameData record, string field, EditorFormula formula)
    {
        var range = Bounds.OfFormula(record, field);
        for (long lvl = 1; lvl <= Bounds.MAX_LEVEL; lvl++)
        {
            double value;
            try
            {
                // Eval also keeps a long or double result for the level inside the formula, where
                // later EvalLong and EvalDouble calls find it.
                value = FormulaValue.ToDouble(formula.Eval(lvl));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new ContentException(new FormulaException(record, field, formula.Formula, lvl, e).Message, e);
            }
            // Without a range from Bounds, being finite is enough. A MoveSpeed of "lvl * 6" passes
            // at level 166 (996) and throws at 167 (1002, above 1,000).
            if (!double.IsFinite(value) || range is { } r && !r.Holds(value))
                throw new ContentException($"Formula {record}.{field} = \"{StoreLimits.Short(formula.Formula)}\" gives {value} at lvl = {lvl}, " +
                    $"outside {range?.ToString() ?? "the finite numbers"}.");
        }
    }
}
