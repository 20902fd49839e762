using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>The full-warehouse alert, stepped on the game clock.</summary>
public class WarehouseAlertTests
{
    private static List<PopupElement> Popups(StorageFixture f) => f.World.FindAll<PopupElement>();

    [Fact]
    public void A_warehouse_filled_to_the_last_place_alerts_a_second_later_once_and_a_removal_closes_it()
    {
        using var f = new StorageFixture();
        f.Open<WindowPopup>();
        var wh = f.Warehouse(5, 2);
        // t = 0: one pallet full, one place free; no alert ever comes from that.
        wh.AddItem(new ItemCount(f.X, 5));
        f.World.Step(1.5);
        Assert.Empty(Popups(f));

        // t = 1.5: the second place fills; the check looks at t = 2.5.
        wh.AddItem(new ItemCount(f.Y, 5));
        f.World.Step(0.9);
        Assert.Empty(Popups(f));
        f.World.Step(0.2);
        var alert = Assert.Single(Popups(f));
        Assert.Equal(WindowPopup.PopupVariant.WarehouseFull, alert.Message!.Variant);
        Assert.Null(alert.Message.Icon);
        Assert.Same(wh.SceneObject, alert.Target);
        Assert.Same(alert, WindowPopup.Instance!.WarehouseFullPopup(wh));
        Assert.Contains(wh.DisplayName(), alert.Text!.Text); // it says which warehouse

        // More arrives while it shows: dropped, and no second alert.
        wh.AddItem(new ItemCount(f.X, 3));
        wh.AddItem(new ItemCount(f.X, 3));
        f.World.Step(1.5);
        Assert.Single(Popups(f));

        // Taking one item closes it; the popup itself stays out its minimum time on screen.
        wh.RemoveItem(new ItemCount(f.Y, 1));
        Assert.Null(WindowPopup.Instance!.WarehouseFullPopup(wh));
        f.World.Step(5.5);
        Assert.False(alert.Exists());
        Assert.Empty(Popups(f));
    }

    [Fact]
    public void A_removal_within_the_second_stops_the_pending_checks()
    {
        using var f = new StorageFixture();
        f.Open<WindowPopup>();
        var wh = f.Warehouse(5, 1);
        // t = 0 and 0.2: two checks pending; t = 0.5: a removal stops both; t = 0.6: refilled, checked at 1.6.
        wh.AddItem(new ItemCount(f.X, 3));
        f.World.Step(0.2);
        wh.AddItem(new ItemCount(f.X, 2));
        f.World.Step(0.3);
        wh.RemoveItem(new ItemCount(f.X, 1));
        f.World.Step(0.1);
        wh.AddItem(new ItemCount(f.X, 1));
        f.World.Step(0.9);
        Assert.Empty(Popups(f));
        f.World.Step(0.2);
        Assert.Single(Popups(f));
    }

    [Fact]
    public void An_add_that_fills_the_last_pallet_and_drops_the_rest_still_alerts()
    {
        using var f = new StorageFixture();
        f.Open<WindowPopup>();
        var wh = f.Warehouse(5, 1);
        wh.AddItem(new ItemCount(f.X, 4));
        wh.RemoveItem(new ItemCount(f.X, 0));
        // t = 0: 1 of these 3 fits, 2 are dropped.
        wh.AddItem(new ItemCount(f.X, 3));
        f.World.Step(1.1);
        Assert.Single(Popups(f));
    }

    [Fact]
    public void An_alert_the_player_closed_no_longer_counts_and_the_next_full_check_shows_a_new_one()
    {
        using var f = new StorageFixture();
        f.Open<WindowPopup>();
        var wh = f.Warehouse(2, 1);
        wh.AddItem(new ItemCount(f.X, 2));
        f.World.Step(1.1);
        var first = Assert.Single(Popups(f));
        first.Close();
        f.World.Step(5.5); // past its minimum time on screen
        Assert.False(first.Exists());
        Assert.Null(WindowPopup.Instance!.WarehouseFullPopup(wh));

        wh.AddItem(new ItemCount(f.X, 1));
        f.World.Step(1.1);
        var second = Assert.Single(Popups(f));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void No_alert_shows_when_the_warehouse_may_not_alert_or_there_is_no_popup_layer()
    {
        using var f = new StorageFixture();
        var quiet = f.Warehouse(2, 1);
        quiet.Alertable = false;
        var noLayer = f.Warehouse(2, 1);
        quiet.AddItem(new ItemCount(f.X, 2));
        noLayer.AddItem(new ItemCount(f.X, 2));
        f.World.Step(1.1);
        Assert.Empty(Popups(f));
        noLayer.RemoveItem(new ItemCount(f.X, 1));
        Assert.Empty(f.Errors);

        // Once the layer is there, the next add that fills it alerts; the quiet one stays quiet.
        f.Open<WindowPopup>();
        noLayer.AddItem(new ItemCount(f.X, 1));
        quiet.RemoveItem(new ItemCount(f.X, 1));
        quiet.AddItem(new ItemCount(f.X, 1));
        f.World.Step(1.1);
        Assert.Same(noLayer.SceneObject, Assert.Single(Popups(f)).Target);
    }
}
