using IdlePlant.Autoplay;
using IdlePlant.Data;

namespace IdlePlant.Tests.Autoplay;

/// <summary>The jam watch catches what it is there for: a kind lying untouched while its machine waits for
/// another, and a booking no task owns.</summary>
public class SoakWatchTests
{
    private static ItemData Item(string key) => DataController.Instance.GetDatas<ItemData>().Single(i => i.Name.Key == key);

    [Fact]
    public void Glue_untouched_in_a_press_that_waits_for_pulp_is_reported_once_after_the_stuck_minutes_and_not_before()
    {
        using var f = new PlayerScene();
        f.Run.Player.Moves.Clear();
        f.Run.Watch.StuckMinutes = 3;
        f.Play(1);
        // A press with glue and no pulper anywhere: it can only wait.
        var place = f.Map.Rooms[0].Places[0];
        place.OnSelectMachine(PlayerScene.Machine("cardboardPress"), null);
        place.CurrentMachine!.LoadWarehouse!.AddItem(new ItemCount(Item("glue"), 2));

        f.Play(3 * 60);
        Assert.Empty(f.Run.Watch.Stuck);
        f.Play(3 * 60);
        // Glue brought on for it may lie in the warehouses too; the press's own store is named once.
        var stuck = Assert.Single(f.Run.Watch.Stuck, s => s.StartsWith("cardboardPress in Room 1 ", StringComparison.Ordinal));
        Assert.Contains("held 2 glue untouched from minute 1 to 4", stuck);
        Assert.EndsWith("waited for pulp", stuck);
    }

    [Fact]
    [LogsErrors("has no warehouse: it plans no deliveries")]
    public void A_machine_whose_products_cannot_leave_is_reported_once_its_full_output_store_has_stood_the_stuck_minutes()
    {
        using var f = new PlayerScene();
        f.Run.Player.Moves.Clear();
        f.Run.Watch.StuckMinutes = 3;
        f.Play(1);
        var room = f.Map.Rooms[0];
        var place = room.Places[0];
        place.OnSelectMachine(PlayerScene.Machine("pulper"), null);
        var pulper = place.CurrentMachine!;
        var output = pulper.UnLoadWarehouse!;
        output.AddItem(new ItemCount(Item("pulp"), output.Config.PalletCount * output.Config.PalletCapacity));
        pulper.LoadWarehouse!.AddItem(new ItemCount(Item("paperWaste"), 10));
        // A room without a warehouse has nowhere to put the products.
        room.RoomWarehouse = null;

        f.Play(3 * 60);
        Assert.Empty(f.Run.Watch.Stuck);
        f.Play(2 * 60);
        Assert.Equal($"pulper in {room.Name} stood with its output store full ({output.GetAllItemsCount()} pulp) from minute 1 to 4",
            Assert.Single(f.Run.Watch.Stuck));
    }

    [Fact]
    public void A_running_plant_has_every_booking_owned_by_an_open_task_and_a_stray_booking_is_named()
    {
        using var f = new PlayerScene();
        f.Play(6 * 60);
        Assert.True(f.Map.TaskManager!.Tasks.Count > 0, "the plant is busy when audited");
        Assert.Empty(SoakWatch.Audit(f.World));

        var room = f.Map.Rooms[0].RoomWarehouse!;
        room.ReserveItem(new ItemCount(Item("pulp"), 1000));
        var fault = Assert.Single(SoakWatch.Audit(f.World));
        Assert.StartsWith($"{room.Name}: ", fault);
        Assert.Contains("pulp items booked", fault);
        Assert.Empty(f.Errors);
    }
}
