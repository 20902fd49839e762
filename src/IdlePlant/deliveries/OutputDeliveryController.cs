using IdlePlant.Core;
using IdlePlant.Logistics;

namespace IdlePlant.Deliveries;

/// <summary>Sends sales trucks to the output dock and owns the output warehouse.</summary>
public class OutputDeliveryController : BaseSystem
{
    public static OutputDeliveryController? Instance { get; private set; }

    public WarehouseController? Warehouse { get; set; }
    public bool Initialized { get; private set; }

    public override void ManualAwake() => Instance = this;

    public override void ManualStart() => Initialized = true;
}
