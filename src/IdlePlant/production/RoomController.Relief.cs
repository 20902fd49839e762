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
    // MakeRoom's working lists: the pallets that may make way, and their kinds in the order first seen.
    private readonly List<ItemCount> _stored = new();
    private readonly List<ItemData> _storedKinds = new();
    private readonly List<ItemData> _noKinds = new();

    /// <summary>The amount to send away so that a locked-out kind gets a place, or none.</summary>
    private ItemCount? MakeRoom(WarehouseController warehouse)
    {
        var wanted = LockedOut(warehouse);
        if (wanted.Count == 0) return null;
        var stored = _stored;
        stored.Clear();
        _storedKinds.Clear();
        for (var i = 0; i < warehouse.Pallets.Count; i++)
        {
            var p = warehouse.Pallets[i].Items;
            if (p.Item is null || wanted.Contains(p.Item) || !Holds(warehouse, p.Item)) continue;
            stored.Add(p);
            if (!_storedKinds.Contains(p.Item)) _storedKinds.Add(p.Item);
        }
        if (stored.Count == 0) return null;

        // A kind spread over several pallets gives up its smallest (the first kind seen among the most spread).
        ItemData? spread = null;
        var spreadPallets = 1;
        foreach (var kind in _storedKinds)
        {
            var n = Tally(stored, kind).Pallets;
            if (n > spreadPallets)
            {
                spread = kind;
                spreadPallets = n;
            }
        }
        if (spread is not null) return Available(warehouse, spread, Tally(stored, spread).Smallest);

        // Otherwise the largest stock that none of the room's machines can use now, for want of another
        // ingredient (the first kind seen among the largest).
        ItemData? idle = null;
        long idleStock = 0;
        foreach (var kind in _storedKinds)
        {
            if (!NoConsumerCanRun(warehouse, kind, wanted)) continue;
            var sum = Tally(stored, kind).Sum;
            if (idle is null || sum > idleStock)
            {
                idle = kind;
                idleStock = sum;
            }
        }
        if (idle is null) return null;
        // Stock held up only by its consumers' full output stores is used again soon: one pallet makes the place.
        var held = !NoConsumerCanRun(warehouse, idle, _noKinds);
        var tally = Tally(stored, idle);
        return Available(warehouse, idle, held ? tally.Smallest : tally.Sum);
    }

    /// <summary>The pallets of <paramref name="kind"/> among <paramref name="stored"/>: how many, their
    /// smallest amount and their total.</summary>
    private static (int Pallets, long Smallest, long Sum) Tally(List<ItemCount> stored, ItemData kind)
    {
        int pallets = 0;
        long smallest = long.MaxValue, sum = 0;
        foreach (var p in stored)
        {
            if (!kind.Equals(p.Item)) continue;
            pallets++;
            smallest = Math.Min(smallest, p.Count);
            sum += p.Count;
        }
        return (pallets, smallest, sum);
    }

    private ItemCount? Available(WarehouseController warehouse, ItemData kind, long most)
    {
        var free = warehouse.Available(kind);
        var count = Math.Min(free, most);
        return count >= 1 ? Spare(kind, count) : null;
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
            if (!machine.Exists() || machine.CurrentRecipe is not { } recipe || !Uses(recipe, kind)) continue;
            if (recipe.ResultItem is { } product && lockedOut.Contains(product) && machine.UnLoadWarehouse is { BlocksMachine: true }) continue;
            if (!LacksAnother(recipe, kind, machine.LoadWarehouse, warehouse)) return false;
        }
        return true;
    }

    private static bool Uses(RecipeData recipe, ItemData kind)
    {
        foreach (var n in recipe.NeedItems)
            if (n.Item == kind) return true;
        return false;
    }

    /// <summary>Whether an ingredient other than <paramref name="kind"/> is in neither store.</summary>
    private static bool LacksAnother(RecipeData recipe, ItemData kind, WarehouseController? own, WarehouseController room)
    {
        foreach (var n in recipe.NeedItems)
            if (n.Item != kind && n.Item is not null && !Holds(own, n.Item) && !Holds(room, n.Item))
                return true;
        return false;
    }

    private static bool Holds(WarehouseController? store, ItemData item)
    {
        return store.Exists() && store.Available(item) >= 1;
    }
}
