using IdlePlant.Data;

namespace IdlePlant.Logistics.Storage;

/// <summary>The booking rules shared by every store's ledgers: one entry per item kind, found by id.</summary>
public static class WarehouseLedger
{
    /// <summary>Adds <paramref name="item"/>'s count to its kind's entry, or appends a copy when there is none.</summary>
    public static void Book(List<ItemCount> ledger, ItemCount? item) => Book(ledger, item, null);

    /// <summary>As <see cref="Book(List{ItemCount}, ItemCount?)"/>, the new entry taken from
    /// <paramref name="spare"/> when it has one.</summary>
    public static void Book(List<ItemCount> ledger, ItemCount? item, Stack<ItemCount>? spare)
    {
        // A booking with no item kind could never be matched or released.
        if (item?.Item is null) return;
        foreach (var entry in ledger)
        {
            if (entry.Item != item.Item) continue;
            entry.Count += item.Count;
            return;
        }
        if (spare is { Count: > 0 })
        {
            var entry = spare.Pop();
            entry.Item = item.Item;
            entry.Count = item.Count;
            ledger.Add(entry);
        }
        else ledger.Add(new ItemCount(item));
    }

    // Bookings come and go with every trip; a store keeps a few of the entries that went for the next ones.
    private const int SPARE_ENTRIES = 8;

    /// <summary>Lowers the kind's entry by <paramref name="item"/>'s count; an entry that falls below 1 goes.</summary>
    public static void Release(List<ItemCount> ledger, ItemCount? item) => Release(ledger, item, null);

    /// <summary>As <see cref="Release(List{ItemCount}, ItemCount?)"/>, keeping an entry that goes in
    /// <paramref name="spare"/>; nobody may hold on to a ledger's entries.</summary>
    public static void Release(List<ItemCount> ledger, ItemCount? item, Stack<ItemCount>? spare)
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
                if (spare is { Count: < SPARE_ENTRIES })
                {
                    entry.Item = null;
                    spare.Push(entry);
                }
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
