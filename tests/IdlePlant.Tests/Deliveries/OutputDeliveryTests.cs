/*
 * Runs a delivery fixture's sales trucks through docking, loading and departure, and checks what
 * they plan, book, earn and report. The usual path is to stock a warehouse, send a truck with
 * SendAndDock, read the planned trips through Planned, then step the world until the truck is
 * gone. Stock meant for the first pass must be in place before docking, because that pass is
 * planned by the time SendAndDock returns. Coins, experience and save requests are read
 * statically, so tests note them beforehand and compare differences.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Tests.Deliveries;

/// <summary>Sales trucks: the two loading passes, leaving, the output-delivery event and the sale of every drop.</summary>
public class OutputDeliveryTests
{
    /// <summary>
    /// Sends one truck and returns it once it stands at the dock. The newest truck is the last in
    /// activeTrucks; it counts as docked when it is still on the arrival road but its OnPathEnded
    /// callback has been cleared.
    /// </summary>
    private static TruckMoveController SendAndDock(DeliveryFixture f)
    {
        f.Output.DeliveryBaseItems();
        var truck = f.Output.activeTrucks[^1].GetComponent<TruckMoveController>()!;
        f.StepUntil(() => truck.Path == f.Output.InputPath && truck.OnPathEnded is null, 20, "the truck docks");
        return truck;
    }

    /// <summary>What the open loading trips take, summed per item.</summary>
    private static string Planned(DeliveryFixture f) => string.Join(" ", f.Output.CurrentTasks
        .SelectMany(t => t.SubTasks.OfType<SubTaskTake>())
        .GroupBy(s => s.Items.Item!.Id).Select(g => $"{g.Key}{g.Sum(s => s.Items.Count)}"));

    /// <summary>
    /// Puts items straight into the output warehouse. Called after docking, it leaves the running
    /// pass as planned and only matters to the next one.
    /// </summary>
    private static void Stock(DeliveryFixture f, params (ItemData Item, long Count)[] items)
    {
        foreach (var (item, count) in items) f.Output.Warehouse!.AddItem(new ItemCount(item, count));
    }


    [Fact]
    public void Headless_a_truck_gets_its_model_with_the_first_drawn_frame_and_one_gone_before_waits_for_nothing()
    {
        using var f = new DeliveryFixture();
        static string Look(SceneObject truck) => string.Join(",", truck.GetComponentsInChildren<Shape>().Select(s => s.SceneObject.Name));
        f.Output.DeliveryBaseItems();
        var drawn = Look(f.Output.activeTrucks[^1]);
        Assert.Contains("Box", drawn);

        // While the world is headless, new trucks carry no shapes and their looks queue up in
        // DeferredLooks.
        f.World.Headless = true;
        var waiting = f.World.Service<DeferredLooks>().Waiting;
        f.Output.DeliveryBaseItems();
        f.Output.DeliveryBaseItems();
        var (kept, gone) = (f.Output.activeTrucks[^2], f.Output.activeTrucks[^1]);
        Assert.Equal("", Look(kept));
        // Two trucks were sent but one is destroyed before anything is drawn, so the queue may
        // grow by one only.
        f.World.DestroyImmediate(gone);
        Assert.Equal(waiting + 1, f.World.Service<DeferredLooks>().Waiting);

        // One drawn frame must give the waiting truck the same shapes as a truck spawned with
        // drawing on.
        f.World.Headless = false;
        f.World.Frame(1f / 60);
        Assert.Equal(drawn, Look(kept));
    }

    /// <summary>
    /// With pallets of 10, a30 fills 3 places. If 3 is the whole warehouse, B cannot come in and 10
    /// of A are cleared; with 4 places one stays free and nothing is taken.
    /// </summary>
    [Theory]
    // machines' raw materials, input warehouse stock, its pallet places of 10 -> what the sales truck takes there
    [InlineData("a", "a10 b20", 12, "b20")] // nothing uses B
    [InlineData("a b", "a30", 3, "a10")] // A holds every place and B has none: A's smallest pallet goes
    [InlineData("a b", "a30", 4, "")] // a place is free for B
    [InlineData("a b", "a20 b5", 3, "")] // every needed kind has its place
    public void Sales_trucks_clear_the_input_warehouse_of_what_keeps_a_needed_material_out(string needs, string stock, long pallets, string taken)
    {
        using var f = new DeliveryFixture(warehousePallets: pallets);
        var items = new[] { f.A, f.B };
        foreach (var id in needs.Split(' ')) f.AddMachine(new ItemCount(items.Single(i => i.Id == id), 10));
        // A token is a one-letter item id followed by its count, so "a10" puts 10 of A in the
        // input warehouse.
        foreach (var token in stock.Split(' '))
            f.Input.Warehouse!.AddItem(new ItemCount(items.Single(i => i.Id == token[..1]), long.Parse(token[1..])));
        // The output warehouse holds nothing here, so whatever Planned shows comes from the input
        // warehouse.
        f.AddLoader(f.Output);
        var coins = DeliveryFixture.Coins;

        var truck = SendAndDock(f);

        Assert.Equal(taken, Planned(f));
        f.StepUntil(() => !truck.Exists(), 120, "the truck is loaded and leaves");
        // At most one kind is taken in these cases, so the digits after the first letter are the
        // whole sale: "b20" gives 20 units at 5 coins, 100 in all.
        var sold = taken.Length == 0 ? 0 : long.Parse(taken[1..]);
        Assert.Equal(coins + sold * 5, DeliveryFixture.Coins);
        Assert.Empty(f.Input.Warehouse!.ReserveItems);
    }

    [Fact]
    public void A_full_first_pass_leaves_nothing_for_the_second_and_the_truck_goes_without_the_event()
    {
        // Of 120 units in stock only 100 fit: 30 of A and 50 of B leave room for 20 of C, and the
        // other 20 of C stay behind.
        using var f = new DeliveryFixture(outputCapacity: 100, palletCapacity: 50);
        var events = 0;
        MapController.OnOutputDelivery += () => events++;
        Stock(f, (f.A, 30), (f.B, 50), (f.C, 40));
        f.AddLoader(f.Output);
        f.AddLoader(f.Output);
        var coins = DeliveryFixture.Coins;
        var truck = SendAndDock(f);
        // The hold is kept in a local because its items are compared after the truck has been
        // destroyed.
        var hold = truck.Hold!;
        Assert.Equal("a30 b50 c20", Planned(f));
        // Space is booked when the trips are planned, not when the items arrive, so the truck
        // already counts as full.
        Assert.Equal(100, truck.OccupiedSpace);

        f.StepUntil(() => truck.LoadedTimes == 1, 120, "pass 1 is loaded");
        // Pass 2 finds no free capacity: the truck leaves 1.5 s later and raises nothing at the road's end.
        Assert.Empty(f.Output.CurrentTasks);
        f.AssertLeavesAfter(f.Output, 1.5);
        f.StepUntil(() => !truck.Exists(), 20);
        Assert.Equal(0, events);
        Assert.Equal("a30 b50 c20", DeliveryFixture.Describe(hold.Items));
        Assert.Equal(coins + 100 * 5, DeliveryFixture.Coins);
        // HaveItem reports the remaining stock through its out argument: 40 of C less the 20
        // shipped.
        f.Output.Warehouse!.HaveItem(new ItemCount(f.C, 1), out var left);
        Assert.Equal(20, left);
        Assert.Empty(f.Output.Warehouse.ReserveItems);
    }

    [Fact]
    public void Items_shipped_in_during_the_first_pass_go_in_the_second_and_the_truck_raises_the_event()
    {
        using var f = new DeliveryFixture(outputCapacity: 100, palletCapacity: 50);
        var events = 0;
        MapController.OnOutputDelivery += () => events++;
        Stock(f, (f.A, 30));
        f.AddLoader(f.Output);
        var truck = SendAndDock(f);
        var hold = truck.Hold!;
        Assert.Equal("a30", Planned(f));
        // B arrives after pass 1 was planned, so it has to wait for pass 2, which has 100 - 30 =
        // 70 units free and takes 70 of the 80.
        Stock(f, (f.B, 80));
        f.StepUntil(() => truck.LoadedTimes == 1, 60, "pass 1 is loaded");
        Assert.Equal("b70", Planned(f));
        f.StepUntil(() => !truck.Exists(), 120, "pass 2 is loaded and the truck leaves");
        // Both passes had trips to make, which sets this truck apart from one whose second pass is
        // empty and which raises no event.
        Assert.Equal(1, events);
        Assert.Equal(1, f.Output.TrucksLoaded);
        Assert.Equal("a30 b70", DeliveryFixture.Describe(hold.Items));
    }

    [Fact]
    public void A_truck_at_an_empty_warehouse_leaves_empty_after_a_second_and_a_half()
    {
        using var f = new DeliveryFixture();
        var events = 0;
        MapController.OnOutputDelivery += () => events++;
        var truck = SendAndDock(f);
        var hold = truck.Hold!;
        // With nothing to plan, docking itself starts the wait to leave; no loader or task is
        // involved.
        Assert.Empty(f.Output.CurrentTasks);
        f.AssertLeavesAfter(f.Output, 1.5);
        f.StepUntil(() => !truck.Exists(), 20);
        Assert.Equal(0, events);
        Assert.Empty(hold.Items);
    }

    [Fact]
    public void Every_drop_is_sold_at_count_times_price_with_one_sale_of_experience()
    {
        using var f = new DeliveryFixture();
        var truck = SendAndDock(f);
        var (coins, exp) = (DeliveryFixture.Coins, DeliveryFixture.Exp);
        var saves = SaveLoadController.SaveRequests;
        // Adding to the hold directly shows that the sale hangs on the drop itself, not on a
        // loader's trip. 12 of A at 5 coins make 60, and one Product makes 7.
        truck.Hold!.AddItem(new ItemCount(f.A, 12));
        Assert.Equal((coins + 60, exp + 10), (DeliveryFixture.Coins, DeliveryFixture.Exp));
        truck.Hold.AddItem(new ItemCount(f.Product, 1));
        // Experience grows by 10 per drop whatever its count: 12 units and 1 unit earn the same.
        Assert.Equal((coins + 67, exp + 20), (DeliveryFixture.Coins, DeliveryFixture.Exp));
        // ItemsSold counts units, 12 + 1, not drops.
        Assert.Equal(13, f.Output.ItemsSold);
        // Each sale is saved at once: a kill before the next delivery must not take the money back.
        Assert.Equal(saves + 2, SaveLoadController.SaveRequests);
    }

    [Fact]
    public void Cancelled_loading_tasks_end_a_pass_like_completed_ones()
    {
        using var f = new DeliveryFixture(outputCapacity: 100, palletCapacity: 50);
        var events = 0;
        MapController.OnOutputDelivery += () => events++;
        Stock(f, (f.A, 30));
        var truck = SendAndDock(f); // no loaders: the trips wait
        // Cancelling the last open trip of a pass ends that pass within the call, so LoadedTimes
        // and the next plan can be checked without stepping the world.
        f.Tasks.RemoveTasks(f.Output.CurrentTasks, true);
        Assert.Equal(1, truck.LoadedTimes);
        Assert.Equal("a30", Planned(f)); // the released stock is planned again, into the 70 units left
        // The cancelled pass keeps its 30 units of booked space and the second plan adds 30 more,
        // although nothing has been loaded.
        Assert.Equal(60, truck.OccupiedSpace);
        f.Tasks.RemoveTasks(f.Output.CurrentTasks, true);
        Assert.Equal(2, truck.LoadedTimes);
        // The dock is given up as soon as the second pass ends, before the truck has driven off.
        Assert.Null(f.Output.CurrentTruck);
        f.StepUntil(() => !truck.Exists(), 20);
        Assert.Equal(1, events);
    }

    [Fact]
    public void A_pass_whose_items_are_all_booked_ends_as_an_empty_pass_does()
    {
        using var f = new DeliveryFixture();
        Stock(f, (f.A, 30));
        // Another trip has booked the whole stock: the pass lists it but no loading trip can be planned.
        var elsewhere = f.Input.Warehouse!;
        // Checks the precondition: unless this trip really books all 30 of A, the truck could plan
        // one of its own and the test would prove nothing.
        Assert.NotEmpty(f.Tasks.CreateDeliveryTasks(f.Output.Warehouse!, elsewhere, UnitType.Loader, new ItemCount(f.A, 30), TaskType.WarehouseToWarehouse));
        var truck = SendAndDock(f);
        Assert.Empty(f.Output.CurrentTasks);
        // Just over the 1.5 s wait of an empty pass. The truck has then left activeTrucks but
        // still exists, driving on the departure road.
        f.World.Step(1.6, 30);
        Assert.Empty(f.Output.activeTrucks);
        Assert.Same(f.Output.OutputPath, truck.Path);
    }

    [Fact]
    public void At_most_four_sales_trucks_are_on_their_way_or_queued()
    {
        using var f = new DeliveryFixture(palletCapacity: 50);
        Stock(f, (f.A, 30)); // nobody loads: the first truck stays docked, the rest queue behind it
        f.Output.ManualStart();
        // The shorter interval is set after ManualStart and still governs the first truck, which
        // goes at 10 s.
        f.Upgrades.OutputTruckConfig!.DeliveryDelta = 10;
        // One truck every 10 s from 10 s on: four by 41 s, none after.
        f.World.Step(35, 30);
        // Trucks went at 10, 20 and 30 s.
        Assert.Equal(3, f.Output.TrucksSent);
        // At 65 s the interval alone would have sent six trucks; the docked one counts towards the
        // limit of four.
        f.World.Step(30, 30);
        Assert.Equal(4, f.Output.TrucksSent);
        Assert.Equal(4, f.Output.activeTrucks.Count);
        var trucks = f.Output.activeTrucks.Select(t => t.Transform.Position).ToList();
        // The list is in sending order, so neighbours in it are neighbours in the queue.
        for (var i = 1; i < trucks.Count; i++)
            Assert.True(System.Numerics.Vector3.Distance(trucks[i - 1], trucks[i]) > TruckTemplates.TRUCK_LENGTH, $"trucks {i} and {i + 1} keep apart");
    }
}
