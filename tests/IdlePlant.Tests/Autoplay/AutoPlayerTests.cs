/*
 * Lets the automatic player loose on the shipped game and checks its decisions. One test plays
 * twelve minutes from the tutorial on, twice with the same seed, and compares the journals. The
 * others set up one situation each (a full warehouse, a missing ingredient, an open announcement)
 * and look at what the player does. Where investing could blur the result, InvestMove is taken out
 * of its moves first. The last test needs no scene and ranks plain offers.
 */
using CurrencySystem;
using IdlePlant.Autoplay;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.UI;

namespace IdlePlant.Tests.Autoplay;

/// <summary>The headless player on the shipped game: what it buys, how it answers a full warehouse, and
/// that a seed gives one run.</summary>
public class AutoPlayerTests
{
    [Fact]
    public void From_a_new_game_it_follows_the_tutorial_builds_a_chain_sells_and_spends_only_what_it_has_the_same_way_for_one_seed()
    {
        // Plays one complete run in its own scene and hands back its journal. Finish is called
        // before the recorder's rows are read.
        string[] Journal(int seed, out List<ProgressionRow> rows)
        {
            using var f = new PlayerScene(seed, playTutorial: true);
            f.Play(12 * 60);
            f.Run.Finish();
            Assert.Empty(f.Errors);
            Assert.True(IdlePlant.UI.Tutorial.TutorialSystem.Instance!.IsTutorialFinished, "the tutorial is played to its end");
            rows = f.Run.Recorder.Rows;
            return [.. f.Run.Player.Journal];
        }

        var first = Journal(1, out var rows);
        // The tutorial goes first: its welcome, and later the pulper on the first place, the only machine it offers.
        Assert.EndsWith("tutorial: confirms Step2", first[0]);
        Assert.Contains(first, line => line.EndsWith("tutorial: buys pulper", StringComparison.Ordinal));
        // Nothing of its own until the tutorial lets it play, after the warehouse of step 10.
        var free = Array.FindIndex(first, line => !line.Contains("tutorial: ", StringComparison.Ordinal));
        var letGo = Array.FindIndex(first, line => line.EndsWith("tutorial: confirms Step10B", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, so a run without Step10B, or without any move of
        // the player's own, fails here too.
        Assert.True(letGo > 0 && free > letGo, $"first own move at line {free}, the tutorial lets go at line {letGo}");
        // Twelve minutes of play give one row a minute, which is why the per-minute incomes can
        // simply be added up below.
        Assert.Equal(12, rows.Count);
        Assert.All(rows, r => Assert.True(r.Money >= 0, $"minute {r.Minute}: money {r.Money}"));
        Assert.True(rows.Sum(r => r.SoldTotal) > 0, "it sells within twelve minutes");
        // Income is what was sold at its price: pulp, and any raw material the sales trucks cleared.
        double Worth(KeyValuePair<string, long> sold) =>
            sold.Value * (double)IdlePlant.Tests.Data.ShippedCatalog.Records.OfType<IdlePlant.Data.ItemData>().Single(i => i.Name.Key == sold.Key).Price;
        Assert.Equal(rows.Sum(r => r.IncomePerMinute), rows.Sum(r => r.Sold.Sum(Worth)));
        // Pulp sells at 4, and at least nine tenths of the income must come from it; the rest
        // leaves room for cleared raw material.
        Assert.True(rows.Sum(r => r.Sold.GetValueOrDefault("pulp")) * 4.0 >= 0.9 * rows.Sum(r => r.IncomePerMinute), "pulp is most of it");
        Assert.True(rows[^1].Level > 1);

        // A second run with the same seed must match line for line, so any randomness that does
        // not come from the seed breaks this.
        Assert.Equal(first, Journal(1, out _));
    }

    /// <summary>
    /// The same full warehouse is met once with money for the next level and once without. Only in
    /// the first case may the level rise, the price be paid and the alert go away.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(10, false)]
    public void A_full_warehouse_alert_makes_it_buy_that_warehouse_s_next_level_when_the_money_covers_it(double money, bool bought)
    {
        using var f = new PlayerScene();
        // Filled and alerted before the player's first glance at 3 s.
        f.Play(0.5);
        // Without this the player could spend the money on an investment, and the exact wallet
        // check would fail.
        f.Run.Player.Moves.RemoveAll(m => m is InvestMove);
        var store = f.Map.InputDelivery!.Warehouse!;
        var paper = DataController.Instance.GetDatas<ItemData>().First(i => i.DeliveryItem);
        // Pallets times capacity is all the warehouse holds, so one item kind fills it completely.
        store.AddItem(new ItemCount(paper, store.Config.PalletCount * store.Config.PalletCapacity));
        f.World.Step(WarehouseController.ALERT_DELAY + 0.1, PlayerScene.FPS);
        Assert.NotNull(WindowPopup.Instance!.WarehouseFullPopup(store));
        var wallet = CurrencyController.Instance.MainAccount;
        // Emptied first, so the wallet then holds exactly the amount of the test case, whatever
        // the game started with.
        wallet.Subtract(wallet.Amount);
        wallet.Add(money);
        // Read before the player thinks, since the purchase moves the warehouse on to another
        // level.
        var price = store.Config.Price;

        f.Run.Player.Think();

        Assert.Equal(bought ? 2 : 1, store.Config.Level);
        Assert.Equal(bought ? money - price : money, wallet.Amount);
        Assert.Equal(bought, WindowPopup.Instance!.WarehouseFullPopup(store) is null);
    }

    [Fact]
    public void A_machine_whose_ingredient_no_machine_makes_gets_a_maker_built_on_a_free_place()
    {
        using var f = new PlayerScene();
        // With investing removed, a pulper can only be bought in answer to the missing pulp.
        f.Run.Player.Moves.RemoveAll(m => m is InvestMove);
        f.Play(0.5);
        // The press is placed directly and not by the player, so it leaves no line in the journal.
        f.Map.Rooms[0].Places[0].OnSelectMachine(PlayerScene.Machine("cardboardPress"), null);
        CurrencyController.Instance.MainAccount.Add(1000);
        // The press finds no maker of pulp and says so; the player's glance at 3 s answers.
        f.Play(3);
        Assert.Equal("pulper", f.Map.Rooms[0].Places[1].CurrentMachine?.Data?.Name.Key);
        Assert.EndsWith("pulper on Build Place 2 for 30 (cardboardPress lacked pulp)", Assert.Single(f.Run.Player.Journal));
        // Half a minute more must add no entry: once a maker stands, the same lack is not answered
        // with a second one.
        f.Play(30);
        Assert.Single(f.Run.Player.Journal);
    }

    /// <summary>
    /// The window is opened by hand. A single Think must close it and leave the money alone, so
    /// reading it takes up that turn.
    /// </summary>
    [Fact]
    public void The_level_up_announcement_is_read_and_closed_before_anything_else()
    {
        using var f = new PlayerScene();
        f.Play(2);
        var window = UiController.Instance!.OpenWindow<WindowLevelUp>();
        window.Init(f.Map.UpgradeController!.PlayerConfig!);
        var money = CurrencyController.Instance.MainAccount.Amount;
        f.Run.Player.Think();
        Assert.True(window.IsClosing);
        Assert.Equal(money, CurrencyController.Instance.MainAccount.Amount);
    }

    /// <summary>
    /// Payback is price over gain: cheap 10 / 1 = 10, quick 100 / 50 = 2. New kinds at 400 / 20 =
    /// 20 and 300 / 10 = 30 are soon enough to go first, but 4000 / 20 = 200 is not. Between two
    /// such new kinds the cheaper wins, even though it pays back later.
    /// </summary>
    [Fact]
    public void A_new_kind_that_pays_back_in_time_goes_first_else_the_soonest_payback_and_nothing_that_gains_nothing()
    {
        static InvestMove.Offer O(string what, long price, double gain, bool fresh = false) => new(what, price, gain, fresh, () => true);
        var cases = new (InvestMove.Offer[] Offers, string? Best)[]
        {
            ([O("cheap", 10, 1), O("quick", 100, 50)], "quick"),
            ([O("quick", 100, 50), O("new", 400, 20, true)], "new"),
            ([O("quick", 100, 50), O("new but slow", 4000, 20, true)], "quick"),
            ([O("new", 400, 20, true), O("newer and cheaper", 300, 10, true)], "newer and cheaper"),
            ([O("nothing", 5, 0), O("worse", 5, -3)], null),
            ([], null),
        };
        // Best gives null when no offer gains anything or the list is empty, and the ?. carries
        // that null into the comparison.
        foreach (var (offers, best) in cases)
            Assert.True(InvestMove.Best(offers)?.What == best, $"{string.Join(", ", offers.Select(o => o.What))}: expected {best}");
    }
}
