/*
 * Damages one value in a freshly loaded shipped catalog and expects ContentCheck.Run to reject it.
 * The error must carry enough to find the fault, such as the level and the formula, and still stay
 * short.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;

namespace IdlePlant.Tests.Data;

/// <summary>The start-up check of authored content: a formula that fails, or leaves its bounds, at any level
/// a record can reach stops start-up with a short, clear error.</summary>
public class ContentCheckTests
{
    /// <summary>
    /// Loads anew on each call, because the tests change the records in place and must not pass the
    /// damage on.
    /// </summary>
    private static List<GameData> Shipped() => ContentLoader.LoadCatalog(DataPaths.ContentRoot);

    [Fact]
    public void The_shipped_content_passes() => ContentCheck.Run(Shipped());

    /// <summary>
    /// The levels follow from the formulas. 100 / (11 - lvl) divides by zero at 11. The unknown
    /// Frob is reached only from 151, so the check must go that far. Pow(2, lvl) passes with 256 at
    /// level 8 and fails with 512 at 9. 10 - lvl leaves a cycle of 0 at level 10.
    /// </summary>
    public static TheoryData<string, string, string> BadFormulas => new()
    {
        // record kind, field, formula, what the message says
        { nameof(PlayerData), "100 / (11 - lvl)", "lvl = 11" },
        { nameof(PlayerData), "if(lvl > 150, Frob(lvl), 100)", "lvl = 151" },
        { nameof(UnitData), "10000000", "lvl = 1" },
        { nameof(UnitData), "Pow(2, lvl)", "lvl = 9" },
        { nameof(MachineData), "10 - lvl", "lvl = 10" },
    };

    [Theory]
    [MemberData(nameof(BadFormulas))]
    public void A_formula_that_fails_at_a_reachable_level_stops_start_up(string kind, string formula, string at)
    {
        var catalog = Shipped();
        switch (kind)
        {
            case nameof(PlayerData): catalog.OfType<PlayerData>().First().Exp = new(formula); break;
            case nameof(UnitData): catalog.OfType<UnitData>().First().Count = new(formula); break;
            default: catalog.OfType<MachineData>().First().ProduceSpeed = new(formula); break;
        }
        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(catalog));
        Assert.Contains(at, e.Message);
        Assert.Contains(formula, e.Message);
    }

    [Fact]
    public void An_authored_ingredient_count_out_of_bounds_and_a_huge_formula_give_a_short_message()
    {
        var catalog = Shipped();
        catalog.OfType<RecipeData>().First().NeedItems[0].Count = 10_000_000;
        Assert.Contains("10000000", Assert.Throws<ContentException>(() => ContentCheck.Run(catalog)).Message);

        // Reloading drops the bad ingredient count, so the next failure comes from the formula
        // alone.
        catalog = Shipped();
        // The text is 239,997 characters long (20,000 calls of 9 and 19,999 separators of 3), so
        // the message cannot quote it whole.
        catalog.OfType<UnitData>().First().Price = new(string.Join(" + ", Enumerable.Repeat("Frob(lvl)", 20_000)));
        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(catalog));
        Assert.InRange(e.Message.Length, 1, 1000);
    }
}
