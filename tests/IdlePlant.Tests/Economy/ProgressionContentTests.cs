/*
 * Checks the balance of the shipped progression.json without starting the game. Records reads the
 * raw JSON, Values evaluates one formula field over levels 1 to 200, and the tests then judge the
 * shape of the resulting curves. Since records are read as JSON and not as typed objects, the
 * field names are listed by hand and must match the file.
 */
using System.Text.Json;
using IdlePlant.Data;

namespace IdlePlant.Tests.Economy;

/// <summary>The authored progression, checked by evaluating its formulas directly.</summary>
public class ProgressionContentTests
{
    private const int TOP_LEVEL = 200;

    /// <summary>
    /// These two are compared as real numbers. The other fields go through EvalLong, so their
    /// values are rounded first and one beyond 64 bits throws.
    /// </summary>
    private static readonly string[] _doubleFields = ["Exp", "MoveSpeed"];

    /// <summary>
    /// A formula field missing from this table goes unchecked, whereas a record type missing from
    /// it fails the lookup.
    /// </summary>
    private static readonly Dictionary<string, string[]> _formulas = new()
    {
        ["PlayerData"] = ["Exp", "NextLevelReward"],
        ["UnitData"] = ["MoveSpeed", "InventorySize", "Count", "Price"],
        ["TruckData"] = ["InventorySize", "TruckCount", "Price"],
        ["WarehouseData"] = ["Price", "PalletCapacity", "PalletCount"],
    };

    private static List<JsonElement> Records()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "data", "progression.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Elements become unusable once their document is disposed, so each is cloned before the
        // method returns.
        return doc.RootElement.GetProperty("records").EnumerateArray().Select(r => r.Clone()).ToList();
    }

    private static double[] Values(JsonElement record, string field)
    {
        var f = new EditorFormula(record.GetProperty(field).GetString()!);
        return Enumerable.Range(1, TOP_LEVEL)
            .Select(l => _doubleFields.Contains(field) ? f.EvalDouble(l, null, field) : f.EvalLong(l, null, field))
            .ToArray();
    }

    [Fact]
    public void Every_formula_gives_a_positive_value_that_never_falls_up_to_level_200()
    {
        var records = Records();
        Assert.Equal([1, 2, 2, 3], new[] { "PlayerData", "UnitData", "TruckData", "WarehouseData" }
            .Select(t => records.Count(r => r.GetProperty("$type").GetString() == t)));
        foreach (var record in records)
        {
            var type = record.GetProperty("$type").GetString()!;
            Assert.Matches("^[0-9a-f]{32}$", record.GetProperty("Id").GetString());
            foreach (var field in _formulas[type])
            {
                var values = Values(record, field);
                Assert.True(values[0] >= 1, $"{type}.{field} at level 1 is {values[0]}");
                // Index i holds level i + 1. Equal neighbours pass, because a rounded count may
                // stay flat for several levels.
                for (var i = 1; i < values.Length; i++)
                    Assert.True(values[i] >= values[i - 1], $"{type}.{field} falls at level {i + 1}");
            }
        }
    }

    [Fact]
    public void Level_2_comes_within_minutes_and_each_level_takes_a_little_longer()
    {
        var player = Records().Single(r => r.GetProperty("$type").GetString() == "PlayerData");
        var exp = Values(player, "Exp");
        // Two workers finishing a cycle every few seconds earn this in two or three minutes.
        Assert.InRange(exp[0] / player.GetProperty("AddExpCreateItem").GetDouble(), 10, 60);
        // Covers levels 2 to 30, and unlike the check above demands a strict rise. If one level
        // needed 100, the next would have to need more than 100 and less than 400.
        for (var i = 1; i < 30; i++)
        {
            Assert.True(exp[i] > exp[i - 1], $"level {i + 1} needs no more than level {i}");
            Assert.True(exp[i] < 4 * exp[i - 1], $"level {i + 1} needs a leap over level {i}");
        }
        Assert.True(player.GetProperty("StartMoney").GetDouble() > 0);
    }
}
