/*
 * Checks the window that offers machines for a free build place. Most tests open it by tapping the
 * fixture's first place, find the row of machine P (30 coins, level 1) or Q (200 coins, level 2),
 * and press its button or change money and level. Results are read from the account, the place,
 * the popups and the window's state. The sorting test instead hands the window a catalog of its
 * own.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Build;

/// <summary>The machine choice: the order of its rows, what a press does at each level and amount of
/// money, and the dimming that follows the money while the window is open.</summary>
public class WindowSelectBuildTests
{
    /// <summary>
    /// The id doubles as the name, so the expected order can be written as plain ids.
    /// </summary>
    private static MachineData Priced(string id, long price) => new() { Id = id, StartPrice = price, Name = new(id) };

    [Fact]
    public void Machines_are_listed_cheapest_first_and_equal_prices_keep_their_catalog_order()
    {
        // Three machines share the price 100 with a dearer and a free one around them, so an
        // unstable sort could show up as b, c and e changing places.
        MachineData[] catalog = [Priced("a", 500), Priced("b", 100), Priced("c", 100), Priced("d", 0), Priced("e", 100)];
        Assert.Equal(["d", "b", "c", "e", "a"], WindowSelectBuild.SortMachineByPrice(catalog).Select(m => m.Id));

        using var f = new BuildWindowFixture();
        var window = f.Plant.Ui.OpenWindow<WindowSelectBuild>();
        // The window gets the unsorted catalog, which shows that Init does the ordering itself and
        // the caller need not.
        window.Init([.. catalog], f.Place);
        Assert.Equal(["d", "b", "c", "e", "a"], window.Rows.Select(r => r.Data!.Id));
        Assert.Equal(["0", "100", "100", "100", "500"], window.Rows.Select(r => r.Price!.Text));
        Assert.Same(window.MashinesRoot, window.Rows[0].SceneObject.Parent);
    }

    [Theory]
    // level, money: a locked machine asks for its level whatever the money; an unlocked one asks for money
    // until the money covers the price, exactly equal included.
    [InlineData(1, 1000, "Reach level 2 to unlock this machine", false)]
    [InlineData(1, 0, "Reach level 2 to unlock this machine", false)]
    [InlineData(2, 199.99, "Not enough money", false)]
    [InlineData(2, 200, null, true)]
    [InlineData(3, 250, null, true)]
    public void A_press_asks_for_the_level_first_then_for_money_else_builds(long level, double money, string? popup, bool built)
    {
        using var f = new BuildWindowFixture(money);
        f.Level = level;
        var window = f.OpenBuild();
        var row = BuildWindowFixture.Row(window, f.Plant.MakesQ);
        // Taken from the label before the press, so the sum charged is compared with the price on
        // screen: 250 less 200 leaves 50.
        var shownPrice = long.Parse(row.Price!.Text);

        row.BuyButton!.Click();

        Assert.Equal(popup is null ? [] : [popup], f.Shown);
        Assert.Equal(built, window.IsClosing);
        Assert.Equal(built ? money - shownPrice : money, f.Money.Amount);
        // A refused press must leave the place empty, which makes both sides null.
        Assert.Equal(built ? f.Plant.MakesQ : null, f.Place.CurrentMachine?.Data);
        Assert.Equal(built ? ["event MachineBuilded Name=makesQ:String"] : [], f.Events);
    }

    [Fact]
    public void A_second_press_while_the_window_fades_buys_nothing_more()
    {
        // 100 coins would pay for P three times, so only the window's own guard stops the second
        // press; one purchase leaves 70, two would leave 40.
        using var f = new BuildWindowFixture(100);
        var window = f.OpenBuild();
        var row = BuildWindowFixture.Row(window, f.Plant.MakesP);
        row.BuyButton!.Click();
        row.BuyButton.Click();
        Assert.Equal(70, f.Money.Amount);
        Assert.Single(f.Plant.Room.RoomMashines);
    }

    [Fact]
    public void A_place_that_got_a_machine_meanwhile_takes_no_money()
    {
        using var f = new BuildWindowFixture(100);
        var window = f.OpenBuild();
        // Q is put on the place behind the open window's back, so the row pressed next belongs to
        // an outdated offer. The press must close the window, keep the 100 coins and leave Q
        // standing.
        f.Plant.Build(f.Plant.MakesQ);
        BuildWindowFixture.Row(window, f.Plant.MakesP).BuyButton!.Click();
        Assert.Equal(100, f.Money.Amount);
        Assert.Equal(f.Plant.MakesQ, f.Place.CurrentMachine!.Data);
        Assert.True(window.IsClosing);
    }

    [Fact]
    public void The_dimming_and_the_lock_follow_money_and_level_while_the_row_is_shown()
    {
        // 29 is one coin short of P's price, so P is dimmed but not locked, while Q is dimmed and
        // locked by its level.
        using var f = new BuildWindowFixture(29);
        var window = f.OpenBuild();
        var (p, q) = (BuildWindowFixture.Row(window, f.Plant.MakesP), BuildWindowFixture.Row(window, f.Plant.MakesQ));
        Assert.Equal((true, false), (MachineSelectElement.IsDimmed(p.BuyButton!), p.LockRoot!.ActiveSelf));
        Assert.Equal((true, true), (MachineSelectElement.IsDimmed(q.BuyButton!), q.LockRoot!.ActiveSelf));
        Assert.Equal("Level 2", q.LockText!.Text);

        f.Money.Add(1);
        Assert.False(MachineSelectElement.IsDimmed(p.BuyButton!), "money reached the price");
        // The account now holds 530, well over Q's 200, so only the level can be keeping Q dimmed.
        f.Money.Add(500);
        Assert.True(MachineSelectElement.IsDimmed(q.BuyButton!), "a locked row stays dimmed whatever the money");

        // A hidden row does not listen; shown again, it catches up.
        p.SceneObject.SetActive(false);
        // With no money P ought to be dimmed; staying bright shows that the hidden row missed the
        // change.
        f.Money.Amount = 0;
        Assert.False(MachineSelectElement.IsDimmed(p.BuyButton!));
        p.SceneObject.SetActive(true);
        Assert.True(MachineSelectElement.IsDimmed(p.BuyButton!));

        // The level is read when the money moves.
        f.Level = 2;
        // The account goes from 0 to exactly Q's price, which clears the dimming and the lock in
        // one refresh.
        f.Money.Add(200);
        Assert.Equal((false, false), (MachineSelectElement.IsDimmed(q.BuyButton!), q.LockRoot.ActiveSelf));
    }

    [Fact]
    public void A_row_shows_the_machine_s_icon_and_name_and_stops_listening_once_its_window_is_gone()
    {
        // The account starts at 0, so P's button is dimmed from the beginning.
        using var f = new BuildWindowFixture();
        var window = f.OpenBuild();
        var p = BuildWindowFixture.Row(window, f.Plant.MakesP);
        Assert.Equal(("machine/p", "makesP"), (p.Icon!.Sprite, p.MashineName!.Text));

        window.Close();
        f.World.Step(0.5);
        Assert.False(window.Exists());
        // 100 would cover P's price of 30 and brighten the button if the row were still
        // subscribed, so a button that stays dimmed proves that it let go.
        f.Money.Add(100);
        Assert.True(MachineSelectElement.IsDimmed(p.BuyButton!), "a destroyed row is not refreshed");
    }
}
