using IdlePlant.Data;

namespace IdlePlant.Logistics.Storage;

/// <summary>The booking rules shared by every store's ledgers: one entry per item kind, found by id.</summary>
public static class WarehouseLedger
{
    /// <summary>Adds <paramref name="item"/>'s count to its kind's entry, or appends a copy when there is none.</summary>
    public static void Book(List<ItemCount> ledger, ItemCount? item)
    {
        // A booking with no item kind could never be matched or released.
        if (item?.Item is null) return;
        foreach (var entry in ledger)
        {
            if (entry.Item != item.Item) continue;
            entry.Count += item.Count;
            return;
        }
        ledger.Add(new ItemCount(item));
    }

    /// <summary>Lowers the kind's entry by <paramref name="item"/>'s count; an entry that falls below 1 goes.</summary>
    public static void Release(List<ItemCount> ledger, ItemCount? item)
    {
        if (item?.Item is null) return;
        for (var i = 0; i < ledger.Count; i++)
        {
            var entry = ledger[i];
            if (entry.Item != item.Item) continue;
            entry.Count -= item.Count;
            if (entry.Count < 1)
            {
                ledger.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The count of the first entry of <paramref name="item"/>'s kind, 0 when none.</summary>
    public static long CountOf(List<ItemCount> ledger, ItemData? item)
    {
        foreach (var entry in ledger)
            if (entry.Item == item) return entry.Count;
        return 0;
    }
}
