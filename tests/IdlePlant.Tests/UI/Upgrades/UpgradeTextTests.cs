using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Upgrades;

public class UpgradeTextTests
{
    // Values by level: a count that grows every third level, a cycle that shortens each level, a constant.
    private static double Count(long lvl) => 1 + lvl / 3;
    private static double Cycle(long lvl) => 5 - 0.15 * (lvl - 1);
    private static double Constant(long lvl) => 4;

    [Theory]
    [InlineData("count", 2, "+1")]               // level 3 adds one
    [InlineData("count", 3, "+1 at level 6")]    // the next change is three levels on
    [InlineData("constant", 1, "no change")]     // never "+0"
    [InlineData("count", 199, "no change")]      // nothing is looked up past the last level
    public void The_next_gain_is_the_first_real_change_ahead(string which, long level, string expected)
    {
        using var s = new UpgradeScene();
        Func<long, double> f = which == "count" ? Count : Constant;
        Assert.Equal(expected, UpgradeText.NextGain(f, level, v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_cycle_shows_its_next_time_not_a_difference()
    {
        using var s = new UpgradeScene();
        Assert.Equal("4.85 s", UpgradeText.NextValue(Cycle, 1, UpgradeText.Seconds));
    }
}
