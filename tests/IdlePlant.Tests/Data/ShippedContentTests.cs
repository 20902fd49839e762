/*
 * Loads the content catalog once into a static field and checks it in three tests. The formula and
 * language tests find their data by reflection: FieldsOf returns the public properties of one type
 * from each record, so a new record type is covered without a change here. The recipe test walks
 * the typed records directly.
 */
using System.Reflection;
using IdlePlant.Data;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;

namespace IdlePlant.Tests.Data;

/// <summary>One check over all authored content, as shipped next to the binaries.</summary>
public class ShippedContentTests
{
    private static readonly List<GameData> _catalog = ContentLoader.LoadCatalog(DataPaths.ContentRoot);

    /// <summary>
    /// Property types are compared exactly and only on the record itself, so a formula inside a
    /// list or nested object is not returned. The ! only quiets the compiler: an unset property
    /// comes back as null.
    /// </summary>
    private static IEnumerable<(GameData Record, PropertyInfo Field, T Value)> FieldsOf<T>() =>
        from r in _catalog
        from p in r.GetType().GetProperties()
        where p.PropertyType == typeof(T)
        select (r, p, (T)p.GetValue(r)!);

    [Fact]
    public void Machines_have_a_recipe_and_recipes_use_catalog_items()
    {
        var machines = _catalog.OfType<MachineData>().ToList();
        Assert.NotEmpty(machines);
        foreach (var m in machines) Assert.True(m.Recipes.Count > 0, $"{m} has no recipe");
        foreach (var recipe in _catalog.OfType<RecipeData>())
        {
            Assert.True(recipe.ResultItem is not null && _catalog.Contains(recipe.ResultItem), $"{recipe}: result item");
            Assert.True(recipe.NeedItems.Count > 0, $"{recipe} needs nothing");
            foreach (var need in recipe.NeedItems)
                Assert.True(need.Item is not null && _catalog.Contains(need.Item) && need.Count > 0, $"{recipe}: ingredient {need}");
        }
        foreach (var unit in _catalog.OfType<UnitData>()) Assert.True(unit.Model.Count > 0, $"{unit} has no model");
        Assert.Contains(_catalog.OfType<ItemData>(), i => i.Name.Key == "paperWaste" && i.DeliveryItem);
    }

    [Fact]
    public void Every_formula_gives_a_usable_number_for_levels_1_to_200()
    {
        foreach (var (record, field, formula) in FieldsOf<EditorFormula>())
        {
            // The upper bound of 9e18 used below lies just under the largest long, about 9.22e18.
            for (var lvl = 1; lvl <= 200; lvl++)
            {
                double value;
                try
                {
                    value = Convert.ToDouble(formula.Eval(lvl), System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (Exception e)
                {
                    // Assert.Fail throws, but the compiler's assignment check does not know that:
                    // without the return after it, value would count as unassigned below.
                    Assert.Fail($"{record}.{field.Name} = \"{formula}\" fails at level {lvl}: {e.Message}");
                    return;
                }
                // Amounts, levels and prices are 64-bit integers: the value must fit one.
                Assert.True(double.IsFinite(value) && value >= 0 && value < 9e18,
                    $"{record}.{field.Name} = \"{formula}\" gives {value} at level {lvl}");
            }
        }
    }

    [Fact]
    public void Every_string_key_exists_in_every_language()
    {
        // Table and Locales are static and depend on this load, so it must come first.
        Localization.Load(DataPaths.ContentRoot, new MemoryPreferences());
        // The two keys written out are checked even if neither the catalog nor the default table
        // has them.
        var keys = FieldsOf<LocalizedString>().Select(f => f.Value.Key)
            .Concat(Localization.Table(Localization.DEFAULT_LOCALE).Keys)
            .Concat(["loading.title", "loading.hint"])
            .Distinct();
        foreach (var key in keys)
        foreach (var locale in Localization.Locales)
            Assert.True(Localization.Table(locale).TryGetValue(key, out var text) && text.Length > 0,
                $"\"{key}\" has no {locale} text");
    }
}
