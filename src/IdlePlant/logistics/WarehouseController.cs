using IdlePlant.Data;
using IdlePlant.Platform;

namespace IdlePlant.Logistics;

/// <summary>A store of items on pallets: the input, output and room warehouses.</summary>
public class WarehouseController : Component
{
    public WarehouseData? Data { get; set; }

    /// <summary>Whether the full-warehouse alert may show.</summary>
    public bool Alertable { get; set; } = true;

    /// <summary>Authored pallet places, in order; each holds at most one pallet.</summary>
    public List<Transform> PalletPoints { get; } = new();

    /// <summary>Authored spots per unit kind; the first is also the store's position.</summary>
    public List<InteractivePoint> Points { get; } = new();
}
