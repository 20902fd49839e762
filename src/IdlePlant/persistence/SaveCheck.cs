/*
 * Repairs a deserialized save in place: numbers outside their range are clamped, item lists are
 * rebuilt without unusable entries, over-long room and machine lists are cut, and machines with an
 * unknown id become null. Apply is the entry; it walks the tree from the top and hands down a path
 * such as "RoomSave[2].MashineSave[0].Config", so each change names its spot. The helpers share
 * the Changes list, and SaveLoadController.Check takes an empty list to mean that nothing was
 * altered. A repair that adds no entry would therefore go unlogged, and the stored original would
 * not be kept aside. The check has to run between parsing and applying the document, because the
 * load reads these same objects.
 */
using System.Runtime.CompilerServices;
using IdlePlant.Data;
using IdlePlant.Platform.Store;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Persistence;

/// <summary>Brings every number of a parsed saved game into the bounds of <see cref="Bounds"/> before any of
/// it reaches the world, so a damaged or doctored value can neither stall start-up nor be saved back. Each
/// change is described; the caller logs them and keeps the stored original aside.</summary>
internal sealed class SaveCheck(PlayerData player, Func<string, bool> itemKnown, Func<string, bool> machineKnown)
{
    private const int MAX_ROOM_RECORDS = 1000;
    /// <summary>
    /// Counted for each room separately, not over the whole save.
    /// </summary>
    private const int MAX_MACHINE_RECORDS = 1000;

    /// <summary>
    /// Grows over the life of the instance and is never cleared, so each document needs its own
    /// SaveCheck.
    /// </summary>
    public List<string> Changes { get; } = new();

    public void Apply(SaveData save)
    {
        // A missing record starts from the authored data, and the next save would hold no trace of it.
        if (save.PlayerConfig is null) Changes.Add("PlayerConfig is missing");
        if (save.Workers is null) Changes.Add("Workers is missing");
        if (save.Loaders is null) Changes.Add("Loaders is missing");
        if (save.InputTruckConfig is null) Changes.Add("InputTruckConfig is missing");
        if (save.OutputTruckConfig is null) Changes.Add("OutputTruckConfig is missing");
        if (save.PlayerConfig is { } p) Player(p);
        if (save.Workers is { } w) Unit(w, "Workers", UnitType.Worker);
        if (save.Loaders is { } l) Unit(l, "Loaders", UnitType.Loader);
        if (save.InputTruckConfig is { } i) Truck(i, "InputTruckConfig");
        if (save.OutputTruckConfig is { } o) Truck(o, "OutputTruckConfig");
        // A missing warehouse record or RoomSave adds no change here; LoadDock and LoadRooms log
        // those when the document is applied.
        if (save.InputWarehouseConfig is { } iw) Warehouse(iw, "InputWarehouseConfig");
        if (save.OutputWarehouseConfig is { } ow) Warehouse(ow, "OutputWarehouseConfig");
        // Items returns a new list instead of editing the old one, so the result must be assigned
        // back.
        save.InputWarehouse = Items(save.InputWarehouse, "InputWarehouse");
        save.OutputWarehouse = Items(save.OutputWarehouse, "OutputWarehouse");
        if (save.RoomSave is { } rooms)
        {
            // Cut before the loop, so the number of rooms walked is bounded however long the
            // stored list is.
            Truncate(rooms, MAX_ROOM_RECORDS, "RoomSave");
            // Null records are skipped but stay in the list: LoadRooms pairs record i with room i,
            // so removing one would shift each later record to the wrong room.
            for (var r = 0; r < rooms.Count; r++)
                if (rooms[r] is { } room) Room(room, $"RoomSave[{r}]");
        }
    }

    private void Room(RoomSaveData room, string where)
    {
        if (room.RoomWarehouseConfig is { } c) Warehouse(c, where + ".RoomWarehouseConfig");
        room.WarehouseItems = Items(room.WarehouseItems, where + ".WarehouseItems");
        if (room.MashineSave is not { } machines) return;
        Truncate(machines, MAX_MACHINE_RECORDS, where + ".MashineSave");
        for (var m = 0; m < machines.Count; m++)
        {
            if (machines[m] is not { } machine) continue;
            var at = $"{where}.MashineSave[{m}]";
            // The null test comes first, so machineKnown is asked only about a real id. While no
            // catalog is available, the caller's predicate accepts any id and only a null one is
            // rejected here.
            if (machine.Id is null || !machineKnown(machine.Id))
            {
                Changes.Add($"{at}: the machine id \"{StoreLimits.Short(machine.Id, 40)}\" names no machine; the place is left empty");
                // Set to null rather than removed, so the machines after it keep their index: with
                // an unknown id in the middle, [a, x, c] becomes [a, null, c].
                machines[m] = null;
                continue;
            }
            if (machine.Config is { } mc) Machine(mc, at + ".Config");
            if (machine.InputWarehouseConfig is { } ic) Warehouse(ic, at + ".InputWarehouseConfig");
            if (machine.OutputWarehouseConfig is { } oc) Warehouse(oc, at + ".OutputWarehouseConfig");
            machine.InputWarehouse = Items(machine.InputWarehouse, at + ".InputWarehouse");
            machine.OutputWarehouse = Items(machine.OutputWarehouse, at + ".OutputWarehouse");
        }
    }

    private void Player(PlayerConfig c)
    {
        // The level is corrected first because the Exp formula below is evaluated at it.
        Level(c, "PlayerConfig");
        // An unusable threshold is recomputed from the level instead of clamped, since the nearest
        // bound would bear no relation to the player's level.
        if (!Bounds.NextLevelExp.Holds(c.NextLevelExp))
        {
            var formula = player.Exp.EvalDouble(c.Level, player, nameof(PlayerData.Exp));
            Changes.Add($"PlayerConfig.NextLevelExp {c.NextLevelExp} is not a usable threshold; it is {formula}, the Exp formula at level {c.Level}");
            c.NextLevelExp = formula;
        }
        // Only NaN and the infinities are replaced; a finite value of either sign is kept.
        if (!double.IsFinite(c.StartLevelExp)) Fix(c.StartLevelExp, 0, "PlayerConfig.StartLevelExp", v => c.StartLevelExp = v);
    }

    private void Unit(UnitConfig c, string where, UnitType type)
    {
        Level(c, where);
        // The member that holds the record decides the kind: Workers must be Worker and Loaders
        // must be Loader, whatever number was stored.
        if (c.Type != type)
        {
            Changes.Add($"{where}.Type {c.Type} is not {type}; it is {type}");
            c.Type = type;
        }
        c.Count = Field(c.Count, Bounds.UnitCount, where);
        c.InventorySize = Field(c.InventorySize, Bounds.InventorySize, where);
        c.MoveSpeed = Field(c.MoveSpeed, Bounds.MoveSpeed, where);
        c.Price = Field(c.Price, Bounds.Price, where);
    }

    private void Truck(TruckConfig c, string where)
    {
        Level(c, where);
        c.TruckCount = Field(c.TruckCount, Bounds.TruckCount, where);
        c.Capacity = Field(c.Capacity, Bounds.Capacity, where);
        c.DeliveryDelta = Field(c.DeliveryDelta, Bounds.DeliveryDelta, where);
        c.Price = Field(c.Price, Bounds.Price, where);
    }

    private void Warehouse(WarehouseConfig c, string where)
    {
        Level(c, where);
        c.PalletCount = Field(c.PalletCount, Bounds.PalletCount, where);
        c.PalletCapacity = Field(c.PalletCapacity, Bounds.PalletCapacity, where);
        c.Price = Field(c.Price, Bounds.Price, where);
    }

    private void Machine(MachineConfig c, string where)
    {
        Level(c, where);
        c.ProduceSpeed = Field(c.ProduceSpeed, Bounds.ProduceSpeed, where);
        c.ResultItemCount = Field(c.ResultItemCount, Bounds.ResultItemCount, where);
        c.Price = Field(c.Price, Bounds.Price, where);
    }

    private void Level(ConfigBase c, string where) => c.Level = Field(c.Level, Bounds.Level, where);

    private List<SaveItemCount>? Items(List<SaveItemCount>? items, string where)
    {
        // Null stays null, so an absent list remains distinct from an empty one.
        if (items is null) return null;
        if (items.Count > Bounds.MAX_STORE_ENTRIES)
            Changes.Add($"{where} holds {items.Count} entries; the first {Bounds.MAX_STORE_ENTRIES} are kept");
        // The capacity is capped too, so an oversized list does not cause an equally large
        // allocation.
        var kept = new List<SaveItemCount>(Math.Min(items.Count, Bounds.MAX_STORE_ENTRIES));
        // The cap applies before the filter: unusable entries among the first MAX_STORE_ENTRIES
        // use up places, and entries beyond the cap do not move up to fill them.
        foreach (var item in items.Take(Bounds.MAX_STORE_ENTRIES))
        {
            if (item is null || string.IsNullOrEmpty(item.Id) || item.Count <= 0 || !itemKnown(item.Id))
            {
                Changes.Add($"{where}: the entry {(item is null ? "null" : $"\"{StoreLimits.Short(item.Id, 40)}\" x{item.Count}")} holds nothing usable and is left out");
                continue;
            }
            // Counts of zero or less were dropped above, so this can only lower a count to
            // MAX_ENTRY_COUNT.
            item.Count = Clamp(item.Count, new Bounds.Range(1, Bounds.MAX_ENTRY_COUNT), $"{where} \"{StoreLimits.Short(item.Id, 40)}\" Count");
            kept.Add(item);
        }
        return kept;
    }

    /// <summary>
    /// Edits the list itself and keeps the front, so surviving indexes do not change: 1003 records
    /// with a max of 1000 give RemoveRange(1000, 3).
    /// </summary>
    private void Truncate<T>(List<T> list, int max, string where)
    {
        if (list.Count <= max) return;
        Changes.Add($"{where} holds {list.Count} records; the first {max} are kept");
        list.RemoveRange(max, list.Count - max);
    }

    // The field's name in the change comes from the argument itself ("c.Price" gives where + ".Price").
    private long Field(long value, Bounds.Range range, string where, [CallerArgumentExpression(nameof(value))] string field = "") =>
        Clamp(value, range, where + field[field.IndexOf('.')..]);

    /// <summary>
    /// The argument's type picks the overload, so whole numbers never pass through double. For
    /// "c.MoveSpeed" the dot is at index 1, which leaves ".MoveSpeed" and gives
    /// "Workers.MoveSpeed". The argument must be written as a member access: without a dot IndexOf
    /// gives -1 and the slice throws.
    /// </summary>
    private double Field(double value, Bounds.Range range, string where, [CallerArgumentExpression(nameof(value))] string field = "") =>
        Clamp(value, range, where + field[field.IndexOf('.')..]);

    private long Clamp(long value, Bounds.Range range, string where)
    {
        var clamped = range.Clamp(value);
        // A value already in range comes back equal and leaves no entry, which keeps Changes empty
        // for an intact save.
        if (clamped != value) Changes.Add($"{where} {value} is outside {range}; it is {clamped}");
        return clamped;
    }

    private double Clamp(double value, Bounds.Range range, string where)
    {
        // Holds decides whether anything is reported, so a value the range accepts is returned
        // exactly as stored.
        if (range.Holds(value)) return value;
        var clamped = range.Clamp(value);
        Changes.Add($"{where} {value} is outside {range}; it is {clamped}");
        return clamped;
    }

    /// <summary>
    /// The new value goes through a delegate because a property cannot be passed by ref.
    /// </summary>
    private void Fix(double value, double to, string where, Action<double> set)
    {
        Changes.Add($"{where} {value} is not usable; it is {to}");
        set(to);
    }
}
