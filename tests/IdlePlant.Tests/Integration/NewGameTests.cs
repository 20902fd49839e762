/*
 * Drives a PlantRun through two game hours in turns of 30 seconds, spending before each step and
 * checking the sales only at the end. In a turn, TryBuild first places as many machines of the
 * fixed order as level and wallet allow, then LeastRaised offers one upgrade at a time until the
 * spending rule refuses. Both helpers act on the same live plant and wallet, so each purchase
 * changes what the next call sees. PlantRun gathers sales, earnings and full-store times while it
 * steps, and the assertions read them afterwards.
 */
using CurrencySystem;
using Xunit.Abstractions;

namespace IdlePlant.Tests.Integration;

/// <summary>A new game played as a plain player would for game hours: every half minute it buys what money
/// and level allow, in a fixed order, and the plant must keep selling and growing throughout.</summary>
[Trait("Category", "Slow")]
public class NewGameTests(ITestOutputHelper output)
{
    // The machines a player builds, place after place and room after room, as level and money allow.
    private static readonly string[] BUILD_ORDER =
    [
        "pulper", "cardboardPress", "pulper",
        "boardPress", "pulper", "sawmill", "printingPress",
        "crateAssembler", "sawmill", "pulper",
        "paperRoller", "cartonMoulder", "pulper", "pulper",
    ];

    [Fact]
    public void A_new_game_bought_up_as_money_allows_keeps_selling_for_two_hours()
    {
        var run = new PlantRun();
        var wallet = CurrencyController.Instance.MainAccount;
        var built = 0;
        var lines = new List<string>();
        var earnedByHour = new List<double>();
        for (var half = 0; half < 2 * 120; half++)
        {
            while (built < BUILD_ORDER.Length && TryBuild(run, wallet, BUILD_ORDER[built])) built++;
            // The least raised of everything, when it leaves the money for the next machine or costs under a
            // third of the purse.
            var next = built < BUILD_ORDER.Length ? PlantRun.Machine(BUILD_ORDER[built]).StartPrice : 0;
            // With the next machine at 100 and 150 in the purse, an upgrade at 50 passes because
            // 100 remains, while one at 60 fails both tests. Once the build order is finished next
            // is 0, so being able to pay is enough. A refused offer ends the turn's upgrades; no
            // cheaper one of a higher level is tried.
            while (LeastRaised(run) is { } up && (wallet.Amount - up.Price >= next || up.Price * 3 <= wallet.Amount)
                   && wallet.TrySubtract(up.Price))
                up.Run();
            run.Run(30);
            // Earned is a running total, so the hours already listed are taken off: totals of 500
            // and 1300 give 500 and 800. Turns 119 and 239 close the two hours.
            if (half % 120 == 119) earnedByHour.Add(run.Earned - earnedByHour.Sum());
            if (half % 20 == 19)
                lines.Add($"{run.World.Time.Time / 60:F0} min: level {run.Map.UpgradeController!.PlayerConfig!.Level}, money {wallet.Amount:F0}, " +
                          $"machines {built}, sold {run.Sold}; levels: workers {run.Map.UpgradeController.WorkerConfig!.Level}, " +
                          $"loaders {run.Map.UpgradeController.LoaderConfig!.Level}, trucks {run.Map.UpgradeController.InputTruckConfig!.Level}/" +
                          $"{run.Map.UpgradeController.OutputTruckConfig!.Level}, machines " +
                          string.Join("/", run.Map.Rooms.SelectMany(r => r.RoomMashines).Select(m => m.Config.Level)) +
                          $", earned {run.Earned:F0}");
        }
        output.WriteLine(string.Join("\n", lines));
        output.WriteLine($"earned per hour: {string.Join(", ", earnedByHour.Select(e => e.ToString("F0")))}");
        output.WriteLine(run.Describe());
        output.WriteLine($"longest full output store: {run.LongestFull.Seconds:F0} s, {run.LongestFull.Machine}");
        var windows = run.SoldPerWindow();
        output.WriteLine($"sold per hour: {string.Join(", ", windows.Chunk(6).Select(h => h.Sum()))}");
        // Starts at 1 because the first ten minutes may pass without a sale while the plant is
        // started.
        for (var i = 1; i < windows.Count; i++)
            Assert.True(windows[i] > 0, $"nothing sold in window {i + 1}\n{run.Describe()}");
        // Earned adds up only rises of the wallet, so heavy spending in the second hour does not
        // lower its figure.
        Assert.True(earnedByHour[1] >= earnedByHour[0], $"earned {earnedByHour[0]:F0} in the first hour, {earnedByHour[1]:F0} in the second");
        Assert.True(run.LongestFull.Seconds < 900, $"{run.LongestFull.Machine} stood full for {run.LongestFull.Seconds} s");
    }

    private static bool TryBuild(PlantRun run, CurrencyAccount wallet, string name)
    {
        var data = PlantRun.Machine(name);
        if (run.Map.UpgradeController!.PlayerConfig!.Level < data.UnlockLevel) return false;
        // Rooms already open are filled before another is bought. The level check above comes
        // first, so no room is paid for while the machine is still locked.
        var room = run.Map.Rooms.FirstOrDefault(r => r.Unlocked && r.Places.Any(p => p.CurrentMachine is null));
        if (room is null)
        {
            room = run.Map.Rooms.FirstOrDefault(r => !r.Unlocked);
            if (room is null || !wallet.TrySubtract(room.Price)) return false;
            room.Unlocked = true;
            room.OnUnlockRoom();
        }
        // If the money runs out here, a room bought just above stays open, and a later call finds
        // its free place without paying for it again.
        if (!wallet.TrySubtract(data.StartPrice)) return false;
        room.Places.First(p => p.CurrentMachine is null).OnSelectMachine(data, null);
        return true;
    }

    /// <summary>
    /// Picks the lowest level, then the lowest price: among level 2 at 40, level 1 at 90 and level
    /// 1 at 70 it returns the last. It only reads prices; the caller pays and then invokes Run.
    /// Levels and prices are read anew on each call, so an offer should not be kept past an
    /// upgrade.
    /// </summary>
    private static (long Price, Action Run)? LeastRaised(PlantRun run)
    {
        var up = run.Map.UpgradeController!;
        var options = new List<(long Level, long Price, Action Run)>
        {
            (up.WorkerConfig!.Level, up.WorkerConfig.Price, () => up.WorkerConfig.Upgrade(up.WorderData)),
            (up.LoaderConfig!.Level, up.LoaderConfig.Price, () => up.LoaderConfig.Upgrade(up.LoaderData)),
            (up.InputTruckConfig!.Level, up.InputTruckConfig.Price, () => up.InputTruckConfig.Upgrade(up.InputTruck)),
            (up.OutputTruckConfig!.Level, up.OutputTruckConfig.Price, () => up.OutputTruckConfig.Upgrade(up.OutputTruck)),
        };
        foreach (var store in run.Map.Rooms.Where(r => r.Unlocked).Select(r => r.RoomWarehouse!)
                     .Append(run.Map.InputDelivery!.Warehouse!).Append(run.Map.OutputDelivery!.Warehouse!))
            options.Add((store.Config.Level, store.Config.Price, () => store.Config.Upgrade(store.Data)));
        foreach (var machine in run.Map.Rooms.SelectMany(r => r.RoomMashines))
            options.Add((machine.Config.Level, machine.Config.Price, machine.UpgradeMashine));
        var best = options.OrderBy(o => o.Level).ThenBy(o => o.Price).First();
        return (best.Price, best.Run);
    }
}
