using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Production;

namespace IdlePlant.Logistics.Storage;

/// <summary>A machine's input or output store: a warehouse whose tap opens the machine's window.</summary>
public class MachineWarehouse : WarehouseController
{
#pragma warning disable IDE1006
    /// <summary>The machine that owns this store.</summary>
    public MachineController? controller { get; set; }
#pragma warning restore IDE1006

    public override void OnPress()
    {
        if (!GameEvents.Of(World).RaiseMachineStoreTapped(this))
            Log.Warning($"Machine store \"{Name}\" was tapped with no window controller to open the machine's window.");
    }

    public override void AddItem(ItemCount? item) => base.AddItem(item);

    /// <summary>An output store too full for its machine's next cycle: the machine stands still until it is emptied.</summary>
    public bool BlocksMachine => controller.Exists() && controller.UnLoadWarehouse == this && !controller.CanInteract();
}
