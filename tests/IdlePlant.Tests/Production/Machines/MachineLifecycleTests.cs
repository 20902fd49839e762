/*
 * Follows machines through building, upgrading, saving and deletion, and checks that the room, the
 * stores, the tasks and the HUD icon stay in agreement. The tests either call the control step
 * directly to plan tasks or step the world so that workers really run them. The deletion test is
 * the longest path: trips are planned, some are taken, the machine is removed, and the remaining
 * work has to run out without leaving reservations behind. Save requests and experience are static
 * counters, so they are compared with values read earlier in the test.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Tests.Support;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>Deleting, upgrading and restoring machines.</summary>
public class MachineLifecycleTests
{
    [Fact]
    public void A_deleted_machines_running_trips_end_without_touching_its_stores_and_every_ledger_empties()
    {
        using var f = new MachineFixture(workerLoad: 2);
        var analytics = new RecordingAnalytics().In(f.World);
        var machine = f.Build(f.MakesP);
        var place = machine.Place!;
        for (var i = 0; i < 3; i++) f.AddWorker(new Vector3(2 * i, 0, 3));
        f.RoomStore.AddItem(new ItemCount(f.A, 10));
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 4));
        // At a load of 2 the 6 P alone make three unload trips. With the production task that is
        // more work than three workers can take, so some trips are still waiting at the deletion.
        machine.UnLoadWarehouse!.AddItem(new ItemCount(f.P, 6));
        // Both stores are kept in locals because they are inspected after the machine is gone.
        var load = machine.LoadWarehouse;
        var unload = machine.UnLoadWarehouse;

        // 1.5 s: production, ingredient and unload trips are planned; 2.0 s: the three workers take one each.
        f.World.Step(2.1, 60);
        var running = f.Tasks.Tasks.Where(t => t.Executor.Exists()).ToList();
        Assert.Equal(3, running.Count);
        Assert.True(machine.LoadTasks.Count + machine.UnLoadTasks.Count > 2, "trips besides the running ones");

        var icon = WindowGame.Instance!.IconOf(machine);
        Assert.NotNull(icon);
        machine.OnDeletePress();
        f.World.Frame(1 / 60f);
        // Taken after the removal but before the running trips end, so any later change to the
        // removed stores shows up as a different string.
        var ledgers = Ledgers(load, unload);

        Assert.False(machine.Exists());
        Assert.False(load.Exists());
        Assert.DoesNotContain(machine, f.Room.RoomMashines);
        Assert.Null(place.CurrentMachine);
        Assert.True(place.PlaceGeo!.ActiveSelf);
        Assert.False(icon.Exists());
        Assert.Contains("event MachineDestroyed Name=makesP:String", analytics.Calls);
        // Only trips a worker had taken still lead to the removed stores.
        Assert.DoesNotContain(f.Tasks.Tasks.Where(t => !t.Executor.Exists()), t => t.SubTasks.Any(s =>
            s is SubTaskTake take && (take.WarehouseController == load || take.WarehouseController == unload)
            || s is SubTaskDrop drop && (drop.WarehouseController == load || drop.WarehouseController == unload)));

        // Thirty seconds give the trips that were already taken time to end; only then must the
        // task list and the room's bookings be empty.
        f.World.Step(30, 60);
        Assert.Empty(f.Tasks.Tasks);
        Assert.All(MapController.Workers, w => Assert.Null(w.TaskBase));
        Assert.Empty(f.RoomStore.Reserve);
        Assert.Empty(f.RoomStore.ReserveItems);
        Assert.Empty(f.Errors);
        Assert.Equal(ledgers, Ledgers(load, unload));
    }

    /// <summary>
    /// Writes each store as its incoming and outgoing reservations followed by its item total, so
    /// one string comparison covers goods and bookings together. A store with 4 items and no
    /// reservations reads " / 4".
    /// </summary>
    private static string Ledgers(params WarehouseController[] stores) => string.Join(" | ", stores.Select(s =>
        string.Join(",", s.Reserve.Concat(s.ReserveItems).Select(i => i.ToString())) + $" / {s.GetAllItemsCount()}"));

    [Fact]
    public void An_upgrade_raises_the_machine_and_both_stores_drops_the_production_task_and_awards_two_upgrades()
    {
        using var f = new MachineFixture();
        var analytics = new RecordingAnalytics().In(f.World);
        var machine = f.Build(f.MakesP);
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 2));
        // The 2 A cover exactly one cycle, so this step plans a production task for the upgrade to
        // drop.
        machine.MashineTaskControll();
        var task = machine.InteractiveTask!;
        var exp = MachineFixture.Exp;

        machine.UpgradeMashine();

        Assert.Equal((2L, 2L, 2L), (machine.Config.Level, machine.LoadWarehouse.Config.Level, machine.UnLoadWarehouse!.Config.Level));
        // The price formula is 10 * lvl, so level 2 gives 20.
        Assert.Equal(20, machine.Config.Price);
        Assert.Equal("2", WindowGame.Instance!.IconOf(machine)!.Count!.Text);
        Assert.True(task.IsCancelled);
        Assert.Null(machine.InteractiveTask);
        // Two awards of AddExpUpgrade, which the fixture sets to 5, make 10.
        Assert.Equal(exp + 10, MachineFixture.Exp);
        Assert.Contains("set [MaxLevel] makesP=2", analytics.Calls);
    }

    [Fact]
    public void A_saved_machine_comes_back_with_its_level_and_both_stores()
    {
        using var f = new MachineFixture();
        // Speed 3 and result 2 differ from the 4 and 1 that the fixture's formulas give, so the
        // checks can tell saved values from recalculated ones.
        var save = new MachineSaveData
        {
            Id = f.MakesP.Id,
            Config = new MachineConfig { Level = 7, ProduceSpeed = 3, ResultItemCount = 2, Price = 70 },
            InputWarehouseConfig = new WarehouseConfig { Level = 7, PalletCapacity = 20, PalletCount = 3 },
            InputWarehouse = [new SaveItemCount(new ItemCount(f.A, 25))],
            OutputWarehouseConfig = new WarehouseConfig { Level = 7, PalletCapacity = 20, PalletCount = 2 },
            OutputWarehouse = [new SaveItemCount(new ItemCount(f.P, 4))],
        };

        f.Room.Places[1].OnSelectMachine(f.MakesP, save);
        var machine = f.Room.Places[1].CurrentMachine!;

        Assert.Equal((7L, 3.0, 2.0), (machine.Config.Level, machine.Config.ProduceSpeed, machine.Config.ResultItemCount));
        // The machine must own its config, or a later upgrade would also change the save data.
        Assert.NotSame(save.Config, machine.Config);
        // A new input store has 3 places of 8 and holds 24, so all 25 A fit only if the saved
        // capacity of 20 is in force before the goods are put in.
        Assert.Equal(25, MachineFixture.Count(machine.LoadWarehouse!, f.A));
        Assert.Equal(4, MachineFixture.Count(machine.UnLoadWarehouse!, f.P));
        Assert.Equal(20, machine.LoadWarehouse!.Config.PalletCapacity);
        Assert.Equal("7", WindowGame.Instance!.IconOf(machine)!.Count!.Text);
    }

    [Fact]
    public void A_worker_level_up_removes_the_trips_not_taken_so_they_are_planned_with_the_new_load()
    {
        using var f = new MachineFixture(workerLoad: 2);
        var machine = f.Build(f.MakesP);
        f.RoomStore.AddItem(new ItemCount(f.A, 10));
        machine.MashineTaskControll();
        var planned = machine.LoadTasks.ToList();
        Assert.NotEmpty(planned);

        // No control step runs after this call, so the cancellations checked below come from the
        // level-up itself.
        f.Upgrades.WorkerConfig!.Upgrade(f.Upgrades.WorderData);

        Assert.All(planned, t => Assert.True(t.IsCancelled));
        Assert.Empty(machine.LoadTasks);
        // Removing the trips must also release the A booked for them in the room, or the next plan
        // would find less stock than there is.
        Assert.Empty(f.RoomStore.ReserveItems);
    }

    [Fact]
    public void Building_registers_the_machine_in_its_room_initialises_it_and_saves()
    {
        using var f = new MachineFixture();
        // The counter is static and keeps the requests of earlier tests, so only its increase by
        // one is checked.
        var saves = SaveLoadController.SaveRequests;
        var machine = f.Build(f.MakesP, 2);

        Assert.Equal([machine], f.Room.RoomMashines);
        Assert.Same(f.Room.Places[2], machine.Place);
        Assert.False(f.Room.Places[2].PlaceGeo!.ActiveSelf);
        Assert.Same(f.MakesP.Recipes[0], machine.CurrentRecipe);
        Assert.Equal(1, machine.Config.Level);
        Assert.Same(machine, machine.LoadWarehouse!.controller);
        Assert.Equal(saves + 1, SaveLoadController.SaveRequests);
        Assert.NotNull(WindowGame.Instance);
        // The icon shows the product of the recipe, P, and not its ingredient A.
        Assert.Equal("icon/p", WindowGame.Instance!.IconOf(machine)!.Icon!.Sprite);
    }
}
