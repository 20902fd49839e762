/*
 * Checks the offer shown when a locked room is tapped: its texts, the dimming of its buy button
 * and the purchase. Each test makes its own fixture, whose locked room 2 costs 200, and chooses
 * the starting money around that price. Open goes through the room's tap, so the way from tap to
 * window is covered too.
 */
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Build;

/// <summary>The room offer: its texts, its dimming decided once, and the purchase through the room's tap.</summary>
public class WindowBuyRoomTests
{
    private static WindowBuyRoom Open(BuildWindowFixture f)
    {
        f.LockedRoom.OnTap();
        return Assert.Single(f.World.FindAll<WindowBuyRoom>());
    }

    [Fact]
    public void The_offer_names_the_room_and_its_price_and_its_button_follows_the_money()
    {
        // 150 is short of the price of 200; adding 100 gives 250, and the window already open must
        // react.
        using var f = new BuildWindowFixture(150);
        var window = Open(f);
        Assert.Equal(("Workshop 2", "200"), (window.RoomName!.Text, window.Price!.Text));
        Assert.True(MachineSelectElement.IsDimmed(window.BuyButton!));
        f.Money.Add(100);
        Assert.False(MachineSelectElement.IsDimmed(window.BuyButton!), "the money now covers the price");

        // Money equal to the price is enough, so this offer starts undimmed.
        using var rich = new BuildWindowFixture(200);
        Assert.False(MachineSelectElement.IsDimmed(Open(rich).BuyButton!));
    }

    [Theory]
    [InlineData(199.5, false)]
    [InlineData(200, true)]
    [InlineData(350, true)]
    public void Buying_takes_the_price_shown_and_unlocks_the_room_else_asks_for_money(double money, bool bought)
    {
        using var f = new BuildWindowFixture(money);
        var window = Open(f);
        // The charge is checked against the label the player saw: 350 less the shown 200 must
        // leave 150.
        var shown = int.Parse(window.Price!.Text);

        window.BuyButton!.Click();

        Assert.Equal(bought ? money - shown : money, f.Money.Amount);
        Assert.Equal(bought, f.LockedRoom.Unlocked);
        Assert.Equal(bought, window.IsClosing);
        Assert.Equal(bought ? [] : ["Not enough money"], f.Shown);
        Assert.Equal(bought ? ["event WorkshopPurchased WorkshopID=2:Int32"] : [], f.Events);
    }

    [Fact]
    public void Two_offers_of_one_room_sell_it_once()
    {
        using var f = new BuildWindowFixture(1000);
        f.LockedRoom.OnTap();
        // The second offer skips the tap, and its callback fails the test if it is ever called.
        f.Plant.Ui.OpenWindow<WindowBuyRoom>().Init(f.LockedRoom, _ => Assert.Fail("sold twice"));
        var windows = f.World.FindAll<WindowBuyRoom>();
        windows[0].BuyButton!.Click();
        windows[0].BuyButton!.Click();
        // This offer is for a room already sold: it must close without charging, so 1000 drops by
        // 200 only once.
        windows[1].BuyButton!.Click();
        Assert.Equal(800, f.Money.Amount);
        Assert.All(windows, w => Assert.True(w.IsClosing));
    }
}
