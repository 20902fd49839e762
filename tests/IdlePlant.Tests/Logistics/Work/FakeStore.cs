/*
 * Stands in for a warehouse in the work tests, with plain sums instead of pallets. Stock is a
 * count per item id, and one capacity is shared by all items. Space bookings and take bookings
 * live in two lists that go through the same Book and Release helpers. Stock and ledger operations
 * raise Calls, while the plain readers such as StoredCount do not, so a test can inspect the store
 * without disturbing the counter.
 */
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Tests.Logistics.Work;

/// <summary>A store of one capacity for all items, with both ledgers kept as warehouses keep them: one entry
/// per item kind, dropped when it falls below 1. Spots for both unit kinds sit on the store's position.</summary>
public sealed class FakeStore : Component, IWarehouse
{
    public long Capacity { get; set; } = 100;
    public Dictionary<string, long> Stored { get; } = new();
    public List<ItemCount> Reserve { get; } = new();
    public List<ItemCount> ReserveItems { get; } = new();
    public Transform? Spot { get; set; }

    /// <summary>Calls of the stock and ledger operations, to show a removed store is left alone.</summary>
    public int Calls { get; private set; }

    public static FakeStore Create(World world, string name, Vector3 at, long capacity = 100)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var store = o.AddComponent<FakeStore>();
        store.Capacity = capacity;
        store.Spot = world.CreateObject($"{name} Spot", o).Transform;
        return store;
    }

    /// <summary>
    /// An id that was never stored counts as 0, so callers need no check first.
    /// </summary>
    public long StoredCount(ItemData item) => Stored.GetValueOrDefault(item.Id);
    public long Booked(ItemData item) => ReserveItems.Where(r => r.Item == item).Sum(r => r.Count);
    public long SpaceBooked(ItemData item) => Reserve.Where(r => r.Item == item).Sum(r => r.Count);

    public bool HaveItem(ItemCount item, out long haveCount)
    {
        Calls++;
        haveCount = StoredCount(item.Item!) - Booked(item.Item!);
        // The comparison is strict, as in the warehouse's HaveItem: with 7 stored and 4 booked,
        // haveCount is 3 and a request for 3 is refused. Callers that accept a partial amount read
        // haveCount instead of the result.
        return haveCount > item.Count;
    }

    public Transform? GetInteractivePoint(UnitType unitType) => Spot;

    public List<ItemCount> GetAllItems() => new();

    public List<long> RemoveItem(List<ItemCount> items) => items.Select(RemoveItem).ToList();

    public long RemoveItem(ItemCount item)
    {
        Calls++;
        // Takes what is there and returns the rest, so asking for 5 of 3 leaves 0 and returns 2.
        // Bookings are not looked at.
        var taken = Math.Min(item.Count, StoredCount(item.Item!));
        Stored[item.Item!.Id] = StoredCount(item.Item!) - taken;
        return item.Count - taken;
    }

    public void AddItem(ItemCount? item)
    {
        Calls++;
        if (item?.Item is null) return;
        // Listeners get a copy of the full amount before it is stored, including any part that
        // will not fit.
        OnAddItem?.Invoke(new ItemCount(item));
        var fits = Math.Min(item.Count, Capacity - Stored.Values.Sum());
        // The part above the capacity is dropped, and the lower limit of 0 keeps a full store or a
        // negative amount from reducing the stock.
        Stored[item.Item.Id] = StoredCount(item.Item) + Math.Max(0, fits);
    }

    public bool HavePlace(ItemCount item, out long haveCount)
    {
        Calls++;
        // Space bookings of other kinds count too: of 100, with 30 stored and 20 booked, 50 are
        // left. An equal amount still fits.
        haveCount = Math.Max(0, Capacity - Stored.Values.Sum() - Reserve.Sum(r => r.Count));
        return haveCount >= item.Count;
    }

    public event Action<ItemCount>? OnAddItem;

    public void ReserveSpace(ItemCount item) => Book(Reserve, item);
    public void CancelReserveSpace(ItemCount item) => Release(Reserve, item);
    public void ReserveItem(ItemCount item) => Book(ReserveItems, item);
    public void RemoveReserveItem(ItemCount item) => Release(ReserveItems, item);

    public Vector3 GetPosition() => Transform.Position;

    private void Book(List<ItemCount> ledger, ItemCount item)
    {
        Calls++;
        // Kinds are matched by id, and a new entry is a copy, so later changes to the caller's
        // amount do not reach the ledger.
        if (ledger.FirstOrDefault(r => r.Item?.Id == item.Item?.Id) is { } entry) entry.Count += item.Count;
        else ledger.Add(new ItemCount(item));
    }

    private void Release(List<ItemCount> ledger, ItemCount item)
    {
        Calls++;
        // Walking over a snapshot allows an entry to be removed from the ledger inside the loop. A
        // release without a matching entry changes nothing except Calls.
        foreach (var entry in ledger.ToArray())
        {
            if (entry.Item?.Id != item.Item?.Id) continue;
            entry.Count -= item.Count;
            // Releasing more than was booked also ends here, so no entry stays at zero or below.
            if (entry.Count < 1)
            {
                ledger.Remove(entry);
                return;
            }
        }
    }
}
