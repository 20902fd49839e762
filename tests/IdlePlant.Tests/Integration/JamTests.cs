using Xunit.Abstractions;

namespace IdlePlant.Tests.Integration;

/// <summary>Plants that once stopped selling for good: each must keep selling in every ten-minute window
/// after the first, for two game hours.</summary>
[Trait("Category", "Slow")]
public class JamTests(ITestOutputHelper output)
{
    private const double HOURS = 2;

    [Fact]
    public void Three_machines_of_two_tiers_keep_selling()
    {
        // 0 min: a pulper on the first place; 5 min: a cardboard press and a second pulper beside it.
        var run = new PlantRun();
        run.Build(0, 0, "pulper");
        run.Run(300);
        run.Build(0, 1, "cardboardPress");
        run.Build(0, 2, "pulper");
        run.Run(HOURS * 3600 - 300);
        AssertSellsThroughout(run);
    }

    [Fact]
    public void A_developed_plant_of_six_rooms_keeps_selling()
    {
        var run = new PlantRun();
        var rooms = new[]
        {
            new[] { "pulper", "pulper", "pulper" },
            new[] { "cardboardPress", "cardboardPress", "pulper", "printingPress" },
            new[] { "boardPress", "boardPress", "sawmill" },
            new[] { "sawmill", "crateAssembler", "crateAssembler", "pulper" },
            new[] { "paperRoller", "cartonMoulder", "pulper" },
            new[] { "shelfAssembler", "printingPress", "boardPress", "pulper" },
        };
        for (var r = 0; r < rooms.Length; r++)
            for (var p = 0; p < rooms[r].Length; p++)
                run.Build(r, p, rooms[r][p], level: 10);
        run.RaiseCrews(workers: 15, loaders: 20, trucks: 10);
        run.Run(HOURS * 3600);
        AssertSellsThroughout(run);
    }

    private void AssertSellsThroughout(PlantRun run)
    {
        var windows = run.SoldPerWindow();
        output.WriteLine(run.Describe());
        output.WriteLine($"sold per hour: {string.Join(", ", windows.Chunk(6).Select(h => h.Sum()))}");
        output.WriteLine($"longest full output store: {run.LongestFull.Seconds:F0} s, {run.LongestFull.Machine}");
        Assert.True(windows.Count >= HOURS * 6, $"only {windows.Count} windows closed");
        for (var i = 1; i < windows.Count; i++)
            Assert.True(windows[i] > 0, $"nothing sold in window {i + 1}\n{run.Describe()}");
    }
}
