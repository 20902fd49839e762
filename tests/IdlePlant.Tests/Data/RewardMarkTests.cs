using IdlePlant.Data;
using static IdlePlant.Tests.Data.ShippedCatalog;

namespace IdlePlant.Tests.Data;

/// <summary>The upgrade windows promise a reward at the levels the player record's reward formula marks: every
/// upgradeable record must give something there that a plain level does not.</summary>
public class RewardMarkTests
{
    private const long MAX_LEVEL = 200;

    [Fact]
    public void Every_upgradeable_steps_up_at_every_reward_mark()
    {
        var player = Records.OfType<PlayerData>().Single();
        var marks = new List<long>();
        for (long n = 1; player.NextLevelReward.EvalLong(n, player, "NextLevelReward") + 1 <= MAX_LEVEL; n++)
            marks.Add(player.NextLevelReward.EvalLong(n, player, "NextLevelReward") + 1);
        Assert.NotEmpty(marks);

        var missed = new List<string>();
        foreach (var record in Records.Where(r => r is MachineData or UnitData or TruckData or WarehouseData))
        {
            // The price grows every level; the reward is in what the record does.
            var formulas = record.GetType().GetProperties()
                .Where(p => p.PropertyType == typeof(EditorFormula) && p.Name != "Price")
                .Select(p => (p.Name, Formula: (EditorFormula)p.GetValue(record)!)).ToList();
            double Change(EditorFormula f, string field, long level) =>
                Math.Abs(f.EvalDouble(level, record, field) / f.EvalDouble(level - 1, record, field) - 1);
            foreach (var mark in marks.Where(m => m > 2))
            {
                // A step: the value moves at least half as much again as it did at the level before.
                var stepped = formulas.Any(f => Change(f.Formula, f.Name, mark) > 1.5 * Change(f.Formula, f.Name, mark - 1) + 1e-9);
                if (!stepped) missed.Add($"{record.GetType().Name} {record.Id} at level {mark}");
            }
        }
        Assert.True(missed.Count == 0, "no reward at: " + string.Join(", ", missed.Take(10)));
    }
}
