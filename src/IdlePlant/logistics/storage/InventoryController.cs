using IdlePlant.Audio;
using IdlePlant.Data;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Storage;

/// <summary>What a unit carries, and the actual take from and drop into stores.</summary>
public class InventoryController : Component
{
    private List<AudioClip> _takeItemSound = new();
    private List<AudioClip> _dropItemSound = new();

    /// <summary>The carried amount; none between a drop and the next take.</summary>
    public ItemCount? Items { get; set; }

    public void Init(UnitData data)
    {
        _takeItemSound = AudioController.ClipsOf(data.TakeItemSound);
        _dropItemSound = AudioController.ClipsOf(data.DropItemSound);
    }

    /// <summary>Takes what is stored and not booked by others, up to the amount; returns how many it took.</summary>
    public long Take(ItemCount items, IWarehouse warehouse)
    {
        AudioController.PlaySound(_takeItemSound, Transform.Position);
        warehouse.RemoveReserveItem(items);
        if (!warehouse.HaveItem(items, out var have)) items.Count = Math.Max(0, Math.Min(items.Count, have));
        Items = new ItemCount(items);
        Items.Count -= warehouse.RemoveItem(items);
        return Items.Count;
    }

    /// <summary>Stores the load; what does not fit is lost, as every store does.</summary>
    public void Drop(IWarehouse warehouse, ItemCount reserve)
    {
        AudioController.PlaySound(_dropItemSound, Transform.Position);
        warehouse.CancelReserveSpace(reserve);
        warehouse.AddItem(Items);
        Items = null;
    }
}
