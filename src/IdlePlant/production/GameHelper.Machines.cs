using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Production;

/// <summary>Machines, and the check whether every product a machine needs is made somewhere.</summary>
public partial class GameHelper
{
    /// <summary>Creates <paramref name="data"/>'s model under <paramref name="root"/>, joins it to the room,
    /// initialises it and saves the game (a save during a load is skipped by the save itself).</summary>
    public MachineController CreateMachine(MachineData data, RoomController room, Transform root, MachineSaveData? save)
    {
        var template = MachineTemplates.Resolve(data);
        var o = World.Instantiate(template, root.SceneObject);
        var machine = o.GetComponent<MachineController>();
        if (machine is null)
        {
            o.Destroy();
            throw new InvalidOperationException($"The machine template \"{template.Name}\" has no {nameof(MachineController)}.");
        }
        room.RoomMashines.Add(machine);
        machine.Init(data, room, save);
        SaveLoadController.Save(false);
        return machine;
    }

    /// <summary>True when every ingredient of the machine's recipe that trucks do not deliver is the product
    /// of some machine on the map; otherwise false, with <paramref name="needItem"/> the first that is not.</summary>
    public static bool NeedDontRawMaterials(MachineController machine, out ItemData? needItem)
    {
        needItem = null;
        if (machine.CurrentRecipe is not { } recipe) return true;
        var rooms = machine.World.Get<MapController>().Rooms;
        foreach (var need in recipe.NeedItems)
        {
            if (need.Item is not { DeliveryItem: false } item) continue;
            needItem = item;
            if (!MadeOnMap(rooms, item)) return false;
        }
        return true;
    }

    private static bool MadeOnMap(List<RoomController>? rooms, ItemData item)
    {
        if (rooms is null) return false;
        foreach (var room in rooms)
            foreach (var m in room.RoomMashines)
                if (m.Exists() && m.CurrentRecipe?.ResultItem?.Id == item.Id)
                    return true;
        return false;
    }

    /// <summary>True when every ingredient of the machine that trucks do not deliver is made by a machine on
    /// the map whose own chain can run. Needs of a machine that can never run would only hoard stock.</summary>
    // The machines on the chain being followed; empty between calls. One per thread: tests run worlds side by side.
    [ThreadStatic] private static HashSet<MachineController>? _visiting;

    public static bool ChainCanRun(MachineController machine)
    {
        var visiting = _visiting ??= new HashSet<MachineController>();
        return ChainCanRun(machine, visiting.Count == 0 ? visiting : new HashSet<MachineController>());
    }

    private static bool ChainCanRun(MachineController machine, HashSet<MachineController> visiting)
    {
        // A machine without a recipe needs nothing, so letting it count is harmless.
        if (machine.CurrentRecipe is not { } recipe) return true;
        if (!visiting.Add(machine)) return false;
        try
        {
            var rooms = machine.World.Get<MapController>().Rooms;
            foreach (var need in recipe.NeedItems)
            {
                if (need.Item is not { DeliveryItem: false } item) continue;
                if (!MadeSomewhere(rooms, item, visiting)) return false;
            }
            return true;
        }
        finally
        {
            visiting.Remove(machine);
        }
    }

    private static bool MadeSomewhere(List<RoomController>? rooms, ItemData item, HashSet<MachineController> visiting)
    {
        if (rooms is null) return false;
        foreach (var room in rooms)
            foreach (var m in room.RoomMashines)
                if (m.Exists() && m.CurrentRecipe?.ResultItem?.Id == item.Id && ChainCanRun(m, visiting))
                    return true;
        return false;
    }
}
