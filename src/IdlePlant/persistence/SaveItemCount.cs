using IdlePlant.Data;

namespace IdlePlant.Persistence;

/// <summary>An amount of one item in the saved game: the item's id and the count.</summary>
public sealed class SaveItemCount
{
    public SaveItemCount()
    {
    }

    public SaveItemCount(ItemCount? item) => Set(item);

    internal void Set(ItemCount? item)
    {
        Id = item?.Item?.Id;
        Count = item?.Count ?? 0;
    }

    public string? Id { get; set; }
    public long Count { get; set; }

    /// <summary>A store's contents as saved: one entry per pallet (or hold entry), in order.</summary>
    public static List<SaveItemCount> ListOf(IEnumerable<ItemCount> items) => items.Select(i => new SaveItemCount(i)).ToList();

    /// <summary>The (id, count) pairs a warehouse loads from.</summary>
    public static IEnumerable<(string Id, long Count)> Pairs(IEnumerable<SaveItemCount>? items) =>
        (items ?? []).Where(i => i is not null).Select(i => (i.Id ?? "", i.Count));
}
