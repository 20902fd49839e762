using CurrencySystem;
using IdlePlant.Data;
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
        AssertSellsThroughout(run, HOURS);
    }

    [Fact]
    public void A_plant_frozen_with_glue_in_every_input_place_and_no_money_recovers()
    {
        // The state the three-machine plant used to freeze in: the input warehouse full of glue, glue in the
        // room, no paper waste anywhere, and no money for an upgrade.
        var run = new PlantRun();
        run.Build(0, 0, "pulper");
        run.Build(0, 1, "cardboardPress");
        run.Build(0, 2, "pulper");
        var glue = DataController.Instance.GetDatas<ItemData>().Single(i => i.Name.Key == "glue");
        var input = run.Map.InputDelivery!.Warehouse!;
        input.AddItem(new ItemCount(glue, input.Config.PalletCount * input.Config.PalletCapacity));
        run.Map.Rooms[0].RoomWarehouse!.AddItem(new ItemCount(glue, 7));
        var wallet = CurrencyController.Instance.MainAccount;
        wallet.Subtract(wallet.Amount);
        run.Run(3600);
        AssertSellsThroughout(run, hours: 1);
        Assert.True(wallet.Amount >= 30, $"money {wallet.Amount}: not even a pulper's upgrade after an hour");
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
        AssertSellsThroughout(run, HOURS);
    }

    private void AssertSellsThroughout(PlantRun run, double hours)
    {
        var windows = run.SoldPerWindow();
        output.WriteLine(run.Describe());
        output.WriteLine($"sold per hour: {string.Join(", ", windows.Chunk(6).Select(h => h.Sum()))}");
        output.WriteLine($"longest full output store: {run.LongestFull.Seconds:F0} s, {run.LongestFull.Machine}");
        Assert.True(windows.Count >= hours * 6, $"only {windows.Count} windows closed");
        for (var i = 1; i < windows.Count; i++)
            Assert.True(windows[i] > 0, $"nothing sold in window {i + 1}\n{run.Describe()}");
        Assert.True(run.LongestFull.Seconds < 900, $"{run.LongestFull.Machine} stood full for {run.LongestFull.Seconds} s");
    }
}
