using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Production;

/// <summary>A room with more kinds in play than pallet places. When an ingredient it lacks, or a product a
/// machine must unload, finds no place at all, stock that cannot be used now makes way: otherwise the room
/// could wait for ever, each kind holding the place another one needs. A machine that stands with a full
/// output store whose product is locked out uses nothing, so its ingredients count as unusable too: that
/// is how a room whose places all went to ingredients frees one for its machines' products, which have
/// the first claim on it (<see cref="WarehouseController.KeepPlaceFor(IEnumerable{ItemData}, IEnumerable{ItemData})"/>).</summary>
public partial class RoomController
{
    // The kinds locked out at this step; MakeRoom reads it before the next step refills it.
    private readonly List<ItemData> _lockedOut = new();

    /// <summary>The amount to send away so that a locked-out kind gets a place, or none.</summary>
    private ItemCount? MakeRoom(WarehouseController warehouse)
    {
        var wanted = LockedOut(warehouse);
        if (wanted.Count == 0) return null;
        var stored = warehouse.GetAllItems().Where(p => p.Item is not null && !wanted.Contains(p.Item) && Holds(warehouse, p.Item)).ToList();
        if (stored.Count == 0) return null;

        // A kind spread over several pallets gives up its smallest.
        var spread = stored.GroupBy(p => p.Item!).Where(g => g.Count() >= 2).OrderByDescending(g => g.Count()).FirstOrDefault();
        if (spread is not null) return Available(warehouse, spread.Key, spread.Min(p => p.Count));

        // Otherwise the largest stock that none of the room's machines can use now, for want of another ingredient.
        var idle = stored.GroupBy(p => p.Item!).Where(g => NoConsumerCanRun(warehouse, g.Key, wanted))
            .OrderByDescending(g => g.Sum(p => p.Count)).FirstOrDefault();
        if (idle is null) return null;
        // Stock held up only by its consumers' full output stores is used again soon: one pallet makes the place.
        var held = !NoConsumerCanRun(warehouse, idle.Key, []);
        return Available(warehouse, idle.Key, held ? idle.Min(p => p.Count) : idle.Sum(p => p.Count));
    }

    private static ItemCount? Available(WarehouseController warehouse, ItemData kind, long most)
    {
        warehouse.HaveCurrentItem(new ItemCount(kind, 0), out var free);
        var count = Math.Min(free, most);
        return count >= 1 ? new ItemCount(kind, count) : null;
    }

    /// <summary>Ingredients the room lacks and products its machines hold, for which it has no room at all and
    /// which no trip is taking away.</summary>
    private List<ItemData> LockedOut(WarehouseController warehouse)
    {
        var wanted = _lockedOut;
        wanted.Clear();
        foreach (var need in NeedItems)
            if (need.Item is { } item && !warehouse.HavePlace(item, 1, out _)) wanted.Add(item);
        foreach (var machine in RoomMashines)
        {
            if (!machine.Exists() || machine.CurrentRecipe?.ResultItem is not { } product || wanted.Contains(product)) continue;
            // A product already on its way out makes its own room.
            if (Find(OutputDeliveryItems, product) is not null || WarehouseLedger.CountOf(warehouse.ReserveItems, product) > 0) continue;
            if (machine.UnLoadWarehouse is { } unload && unload.GetAllItemsCount() > 0 && !warehouse.HavePlace(product, 1, out _))
                wanted.Add(product);
        }
        return wanted;
    }

    /// <summary>True when every machine of the room that uses <paramref name="kind"/> lacks another ingredient
    /// in its own store and in the room, or stands full with a product of <paramref name="lockedOut"/>.</summary>
    private bool NoConsumerCanRun(WarehouseController warehouse, ItemData kind, List<ItemData> lockedOut)
    {
        foreach (var machine in RoomMashines)
        {
            if (!machine.Exists() || machine.CurrentRecipe is not { } recipe || !recipe.NeedItems.Any(n => n.Item == kind)) continue;
            if (recipe.ResultItem is { } product && lockedOut.Contains(product) && machine.UnLoadWarehouse is { BlocksMachine: true }) continue;
            var starved = recipe.NeedItems.Any(n => n.Item != kind && n.Item is not null && !Holds(machine.LoadWarehouse, n.Item)
                                                    && !Holds(warehouse, n.Item));
            if (!starved) return false;
        }
        return true;
    }

    private static bool Holds(WarehouseController? store, ItemData item)
    {
        return store.Exists() && store.Available(item) >= 1;
    }
}
