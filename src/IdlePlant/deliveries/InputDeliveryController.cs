using IdlePlant.Core;
using IdlePlant.Logistics;

namespace IdlePlant.Deliveries;

/// <summary>Sends raw-material trucks to the input dock and owns the input warehouse.</summary>
public class InputDeliveryController : BaseSystem
{
    public static InputDeliveryController? Instance { get; private set; }

    public WarehouseController? Warehouse { get; set; }
    public bool Initialized { get; private set; }

    public override void ManualAwake() => Instance = this;

    public override void ManualStart() => Initialized = true;
}
