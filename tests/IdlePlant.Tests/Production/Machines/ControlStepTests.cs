using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>The machine's control step, called directly: the production task, ingredient requests, the
/// missing-material rule and product removal with its top-up.</summary>
public class ControlStepTests
{
    [Theory]
    [InlineData("4", "1", 30, 15)] // 15 cycles a minute of 2 P and 1 B
    [InlineData("7", "1.5", 25, 12)] // 2 × 1.5 × 60 / 7 = 25.7, 1.5 × 60 / 7 = 12.9
    [InlineData("90", "1", 1, 0)]
    public void The_minute_need_counts_each_ingredient_with_its_own_count(string speed, string result, long p, long b)
    {
        using var f = new MachineFixture(speed: speed, result: result);
        var machine = f.Build(f.MakesQ);
        var need = machine.NeedItems();
        Assert.Equal(new[] { ("p", p), ("b", b) }, need.Select(n => (n.Item!.Id, n.Count)));
    }

    [Theory]
    [InlineData(6, 7, 3)] // 3 cycle needs of P, 7 of B
    [InlineData(5, 1, 1)]
    [InlineData(5, 9, 3)] // 2.5 cycle needs of P round up
    public void The_production_task_has_one_walk_and_one_step_per_cycle_the_stock_covers(long p, long b, int cycles)
    {
        using var f = new MachineFixture();
        var machine = f.Build(f.MakesQ);
        machine.LoadWarehouse!.AddItem(new ItemCount(f.P, p));
        machine.LoadWarehouse.AddItem(new ItemCount(f.B, b));

        machine.MashineTaskControll();

        var task = machine.InteractiveTask!;
        Assert.Contains(task, f.Tasks.Tasks);
        Assert.Equal(TaskType.MachineInteract, task.TaskType);
        Assert.IsType<SubTaskMove>(task.SubTasks[0]);
        Assert.Equal(cycles, task.SubTasks.Skip(1).Count(s => s is SubTaskInteractive i && i.Target == machine));
        Assert.Equal(cycles + 1, task.SubTasks.Count);
        Assert.Equal(TaskBase.GetHash(machine.InteractivePoint!.Position), task.TaskHash);
    }

    [Fact]
    public void A_production_task_is_kept_while_its_worker_runs_it_and_replaced_or_dropped_otherwise()
    {
        using var f = new MachineFixture();
        var machine = f.Build(f.MakesP);
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 6));
        var worker = f.AddWorker(new Vector3(50, 0, 50));
        machine.MashineTaskControll();
        var first = machine.InteractiveTask!;
        MachineFixture.Assign(first, worker);

        machine.MashineTaskControll();
        Assert.Same(first, machine.InteractiveTask);

        // The worker went on to something else: the task is removed and a new one planned.
        worker.TaskBase = null;
        machine.MashineTaskControll();
        Assert.True(first.IsCancelled);
        Assert.DoesNotContain(first, f.Tasks.Tasks);
        var second = machine.InteractiveTask!;
        Assert.NotSame(first, second);

        // The output store fills up under a working worker: the task goes and none replaces it.
        MachineFixture.Assign(second, worker);
        machine.UnLoadWarehouse!.AddItem(new ItemCount(f.P, 15));
        Assert.False(machine.CanInteract());
        machine.MashineTaskControll();
        Assert.True(second.IsCancelled);
        Assert.Null(machine.InteractiveTask);
        Assert.Null(worker.TaskBase);
    }

    [Theory]
    [InlineData(1, 14, true)] // room for 2, what a cycle of 2 A adds
    [InlineData(1, 15, false)]
    [InlineData(2, 12, true)] // a result factor of 2 makes a cycle add 4
    [InlineData(2, 13, false)]
    public void A_machine_can_be_worked_while_its_output_store_has_room_for_what_a_cycle_adds(
        int result, long stored, bool expected)
    {
        using var f = new MachineFixture(result: $"{result}");
        var machine = f.Build(f.MakesP);
        machine.UnLoadWarehouse!.AddItem(new ItemCount(f.P, stored)); // two pallets of 8
        Assert.Equal(expected, machine.CanInteract());
    }

    [Fact]
    public void A_scaled_cycle_is_not_started_where_the_output_store_cannot_keep_all_of_it()
    {
        // Result factor 3: a cycle takes 6 A and makes 6 P. The output store keeps 16 and holds 6: one cycle
        // fits; a second would leave 2 of its 6 on the floor.
        using var f = new MachineFixture(result: "3", speed: "1");
        var machine = f.Build(f.MakesP);
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 16));
        machine.UnLoadWarehouse!.AddItem(new ItemCount(f.P, 6));
        f.RoomStore.AddItem(new ItemCount(f.B, 80)); // a full room: nothing is carried off
        f.AddWorker(new Vector3(0, 0, 0));
        f.World.Step(30, 30);
        Assert.Equal(12, machine.UnLoadWarehouse.GetAllItemsCount());
        Assert.Equal(10, machine.LoadWarehouse.GetAllItemsCount());
    }

    [Fact]
    public void Ingredients_are_requested_only_below_the_double_need_and_without_a_pending_delivery()
    {
        using var f = new MachineFixture(workerLoad: 5);
        var machine = f.Build(f.MakesP); // cycle need 2 A, double need 4, minute need 30
        f.RoomStore.AddItem(new ItemCount(f.A, 40));
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 4));

        machine.MashineTaskControll();
        Assert.Empty(machine.LoadTasks);

        machine.LoadWarehouse.RemoveItem(new ItemCount(f.A, 1));
        machine.MashineTaskControll();
        // 30 a minute, limited by the room the input store has beside its 3: 8 − 3 + 8 + 8 = 21.
        Assert.Equal(new long[] { 5, 5, 5, 5, 1 }, machine.LoadTasks.Select(t => t.SubTasks.OfType<SubTaskTake>().Single().Items.Count));
        Assert.All(machine.LoadTasks, t => Assert.Equal(TaskType.WarehouseToMachine, t.TaskType));
        Assert.Equal(21, f.RoomStore.ReserveCount(new ItemCount(f.A, 0)));

        var pending = machine.LoadTasks.ToList();
        machine.MashineTaskControll();
        Assert.Equal(pending, machine.LoadTasks);

        f.Tasks.RemoveTasks(pending, true);
        Assert.Empty(machine.LoadTasks);
        Assert.Empty(f.RoomStore.ReserveItems);
    }

    [Fact]
    public void A_missing_product_that_no_machine_makes_raises_the_popup_and_the_warning_until_the_room_has_it()
    {
        // B, stocked, comes after P in the recipe: it must not clear the warning about P.
        using var f = new MachineFixture();
        var makesQ = f.Build(f.MakesQ);
        f.RoomStore.AddItem(new ItemCount(f.B, 10));

        makesQ.MashineTaskControll();
        var popup = WindowPopup.Instance!.NoNeedItems(makesQ)!;
        Assert.Equal(WindowPopup.PopupVariant.NeedMoreRawMaterials, popup.Message!.Variant);
        Assert.Equal("icon/p", popup.Message.Icon);
        Assert.True(WindowGame.Instance!.IconOf(makesQ)!.Warning);
        // A second step keeps the one popup.
        makesQ.MashineTaskControll();
        Assert.Single(f.World.FindAll<PopupElement>(), p => p.Message!.Variant == WindowPopup.PopupVariant.NeedMoreRawMaterials);

        f.RoomStore.AddItem(new ItemCount(f.P, 3));
        f.Tasks.RemoveTasks(makesQ.LoadTasks.ToList(), true);
        makesQ.MashineTaskControll();
        f.World.Frame(1 / 60f);
        Assert.Null(WindowPopup.Instance!.NoNeedItems(makesQ));
        Assert.False(WindowGame.Instance!.IconOf(makesQ)!.Warning);
    }

    [Fact]
    public void A_missing_product_that_a_machine_makes_or_a_missing_raw_material_raises_nothing()
    {
        using var f = new MachineFixture();
        var makesP = f.Build(f.MakesP, 0);
        var makesQ = f.Build(f.MakesQ, 1);

        makesP.MashineTaskControll();
        makesQ.MashineTaskControll();

        Assert.Null(WindowPopup.Instance!.NoNeedItems(makesP));
        Assert.Null(WindowPopup.Instance!.NoNeedItems(makesQ));
        Assert.False(WindowGame.Instance!.IconOf(makesQ)!.Warning);
        Assert.Empty(makesQ.LoadTasks);
    }

    [Fact]
    public void Unload_trips_no_worker_took_keep_their_place_and_only_new_products_get_new_trips()
    {
        using var f = new MachineFixture(workerLoad: 5);
        var machine = f.Build(f.MakesP);
        machine.UnLoadWarehouse!.AddItem(new ItemCount(f.P, 3));

        machine.MashineTaskControll();
        var first = machine.UnLoadTasks.Single();
        machine.MashineTaskControll();
        Assert.Same(first, machine.UnLoadTasks.Single());
        Assert.False(first.IsCancelled);

        // Four more: the waiting trip grows to a full load and one new trip takes the other two.
        machine.UnLoadWarehouse.AddItem(new ItemCount(f.P, 4));
        machine.MashineTaskControll();
        Assert.Same(first, machine.UnLoadTasks[0]);
        Assert.Equal(new long[] { 5, 2 }, machine.UnLoadTasks.Select(Take));
        Assert.Equal(7, f.RoomStore.Reserve.Single().Count);
        Assert.Equal(7, machine.UnLoadWarehouse.ReserveItems.Single().Count);
    }

    [Fact]
    public void Emptying_a_stopped_machine_is_served_before_older_tasks()
    {
        using var f = new MachineFixture(workerLoad: 5);
        var feeds = f.Build(f.MakesP, 0);
        var stopped = f.Build(f.MakesP, 1);
        f.RoomStore.AddItem(new ItemCount(f.A, 10));
        feeds.MashineTaskControll(); // an ingredient trip, the oldest task
        stopped.UnLoadWarehouse!.AddItem(new ItemCount(f.P, 16)); // full: the machine cannot run
        stopped.MashineTaskControll();
        var worker = f.AddWorker(new Vector3(50, 0, 50));

        f.Tasks.AssignTasks();

        Assert.Equal(TaskType.MachineToWarehouse, worker.TaskBase!.TaskType);
        Assert.Contains(worker.TaskBase, stopped.UnLoadTasks);
    }

    [Theory]
    [InlineData(20, 5)]
    [InlineData(3, 4)] // the room warehouse has 2 places of 3: room for 2 more beside the 2 booked
    public void A_running_unload_trip_grows_towards_a_full_load_as_far_as_the_room_warehouse_has_room(long roomCapacity, long grown)
    {
        using var f = new MachineFixture(workerLoad: 5, roomCapacity: roomCapacity, roomPallets: 2);
        var machine = f.Build(f.MakesP);
        var worker = f.AddWorker(new Vector3(50, 0, 50));
        machine.UnLoadWarehouse!.AddItem(new ItemCount(f.P, 2));
        machine.MashineTaskControll();
        var running = machine.UnLoadTasks.Single();
        MachineFixture.Assign(running, worker);

        machine.UnLoadWarehouse.AddItem(new ItemCount(f.P, 8));
        machine.MashineTaskControll();

        Assert.Same(running, machine.UnLoadTasks[0]);
        Assert.Equal(grown, Take(running));
        Assert.Equal(grown, running.SubTasks.OfType<SubTaskDrop>().Single().Reserve.Count);
        var booked = machine.UnLoadTasks.Sum(Take);
        Assert.Equal(booked, machine.UnLoadWarehouse.ReserveItems.Single().Count);
        Assert.Equal(booked, f.RoomStore.Reserve.Single().Count);
        Assert.True(booked <= 2 * roomCapacity, $"booked {booked}");
    }

    private static long Take(TaskBase task) => task.SubTasks.OfType<SubTaskTake>().Single().Items.Count;
}
