using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Storage;

/// <summary>The storage contract of every store: warehouses, machine stores and truck holds. Besides the
/// stored items it keeps two ledgers: items booked for taking and space booked for arrivals.</summary>
public interface IWarehouse
{
    /// <summary><paramref name="haveCount"/>: how many of the item are stored and not booked for taking;
    /// the result says whether that covers <c>item.Count</c> (each store fixes the comparison).</summary>
    bool HaveItem(ItemCount item, out long haveCount);

    /// <summary>Where a unit of that kind stands to use the store; none when there is no such spot.</summary>
    Transform? GetInteractivePoint(UnitType unitType);

    List<ItemCount> GetAllItems();

    /// <summary>Removes each amount in turn; per amount, how many could not be removed.</summary>
    List<long> RemoveItem(List<ItemCount> items);

    /// <summary>Removes up to <c>item.Count</c>; returns how many could not be removed.</summary>
    long RemoveItem(ItemCount item);

    void AddItem(ItemCount? item);

    /// <summary><paramref name="haveCount"/>: how many still fit, net of space booked for arrivals.</summary>
    bool HavePlace(ItemCount item, out long haveCount);

    event Action<ItemCount>? OnAddItem;

    void ReserveSpace(ItemCount item);
    void CancelReserveSpace(ItemCount item);
    void ReserveItem(ItemCount item);
    void RemoveReserveItem(ItemCount item);

    /// <summary>The store's reference position, used for task identity.</summary>
    Vector3 GetPosition();
}
