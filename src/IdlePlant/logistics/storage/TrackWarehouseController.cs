using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Storage;

/// <summary>A truck's cargo hold: one amount per item kind, room for everything, bookings of items only.</summary>
public class TrackWarehouseController : Component, IWarehouse, IRecyclable
{
    /// <summary>The cargo, one entry per kind in order of first arrival; an entry at 0 stays.</summary>
    public List<ItemCount> Items { get; } = new();

    /// <summary>Authored spots where units of each kind stand.</summary>
    public List<InteractivePoint> Points { get; } = new();

    /// <summary>The item ledger: per item kind, items booked for taking.</summary>
    public List<ItemCount> ReserveItems { get; } = new();

    /// <summary>Raised by every add, with the amount itself.</summary>
    public event Action<ItemCount>? OnAddItem;

    /// <summary>The same, with the hold: one handler serves every truck.</summary>
    public event Action<TrackWarehouseController, ItemCount>? OnAddItemTo;

    /// <summary><paramref name="haveCount"/> counts the bookings; the result does not.</summary>
    public bool HaveItem(ItemCount item, out long haveCount)
    {
        if (Find(item.Item) is not { } entry)
        {
            haveCount = 0;
            return false;
        }
        haveCount = entry.Count - WarehouseLedger.CountOf(ReserveItems, item.Item);
        return entry.Count >= item.Count;
    }

    public Transform? GetInteractivePoint(UnitType unitType)
    {
        foreach (var p in Points)
            if (p.Type == unitType) return p.Point;
        return null;
    }

    /// <summary>The hold's own list.</summary>
    public List<ItemCount> GetAllItems() => Items;

    public long RemoveItem(ItemCount item)
    {
        if (Find(item.Item) is not { } entry) return item.Count;
        var taken = Math.Clamp(item.Count, 0, Math.Max(0, entry.Count));
        entry.Count -= taken;
        item.Count -= taken;
        return item.Count;
    }

    public List<long> RemoveItem(List<ItemCount> items)
    {
        var result = new List<long>(items.Count);
        foreach (var item in items) result.Add(RemoveItem(item));
        return result;
    }

    public void AddItem(ItemCount? item)
    {
        // An amount of no kind could be neither found again nor sold.
        if (item?.Item is null) return;
        OnAddItem?.Invoke(item);
        OnAddItemTo?.Invoke(this, item);
        if (Find(item.Item) is { } entry)
        {
            entry.Count += item.Count;
            return;
        }
        // The hold keeps an entry of its own: the giver (a loader) carries its record into the next trip.
        var own = _spareEntries.Count > 0 ? _spareEntries.Pop() : new ItemCount();
        own.Item = item.Item;
        own.Count = item.Count;
        Items.Add(own);
    }

    public bool HavePlace(ItemCount item, out long haveCount)
    {
        haveCount = item.Count;
        return true;
    }

    public void ReserveSpace(ItemCount item) { }
    public void CancelReserveSpace(ItemCount item) { }
    public void ReserveItem(ItemCount item) => WarehouseLedger.Book(ReserveItems, item, _spareBookings);
    public void RemoveReserveItem(ItemCount item) => WarehouseLedger.Release(ReserveItems, item, _spareBookings);

    // Entries of the ledger that went, for the next bookings: every unloading trip books here, on every truck.
    private readonly Stack<ItemCount> _spareBookings = new();

    // Entries of a gone truck's hold, for the loads of its next life.
    private readonly Stack<ItemCount> _spareEntries = new();

    /// <summary>The position of the truck that carries the hold.</summary>
    public Vector3 GetPosition() => Transform.Position;

    bool IRecyclable.CanRecycle => true;

    // The points are the template's, on spots that live again with the truck.
    void IRecyclable.Recycle()
    {
        foreach (var entry in Items) _spareEntries.Push(entry);
        Items.Clear();
        ReserveItems.Clear();
        OnAddItem = null;
        OnAddItemTo = null;
    }

    private ItemCount? Find(ItemData? kind)
    {
        foreach (var entry in Items)
            if (entry.Item == kind) return entry;
        return null;
    }
}
