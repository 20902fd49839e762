using IdlePlant.Logistics.Storage;

namespace IdlePlant.Persistence;

/// <summary>The records of one list in the saved game, kept from save to save and refilled in place: the game
/// saves on every delivery, and a save of a plant that did not grow makes no new objects.</summary>
internal sealed class SavedRecords<T> where T : class, new()
{
    private readonly List<T> _made = new();
    private int _used;

    /// <summary>The list the document holds.</summary>
    public List<T> List { get; } = new();

    /// <summary>Empties the list; its records are handed out again by <see cref="Next"/>.</summary>
    public List<T> Restart()
    {
        List.Clear();
        _used = 0;
        return List;
    }

    /// <summary>A kept record, or a new one when the list is longer than ever before; not yet in the list.</summary>
    public T Next()
    {
        if (_used == _made.Count) _made.Add(new T());
        return _made[_used++];
    }

    /// <summary>Adds <see cref="Next"/> to the list and gives it.</summary>
    public T Append()
    {
        var record = Next();
        List.Add(record);
        return record;
    }
}

internal static class SavedItems
{
    /// <summary>A store's contents as saved, one entry per pallet in order, written into <paramref name="records"/>.</summary>
    public static List<SaveItemCount> Fill(SavedRecords<SaveItemCount> records, WarehouseController store)
    {
        var list = records.Restart();
        var pallets = store.Pallets;
        for (var i = 0; i < pallets.Count; i++) records.Append().Set(pallets[i].Items);
        return list;
    }
}
