/*
 * Keeps a fleet's level with the capacity, truck count and price that Compute evaluates from the
 * TruckData formulas, once on construction from data and again on each upgrade.
 */
namespace IdlePlant.Data;

/// <summary>The level of one truck fleet.</summary>
public sealed class TruckConfig : ConfigBase
{
    public TruckConfig()
    {
    }

    public TruckConfig(TruckConfig other)
    {
        Level = other.Level;
        DeliveryDelta = other.DeliveryDelta;
        Capacity = other.Capacity;
        TruckCount = other.TruckCount;
        Price = other.Price;
    }

    public TruckConfig(TruckData data)
    {
        // Compute does not touch this value, so it is set once here and upgrades keep it.
        DeliveryDelta = data.DeliveryDelta;
        Compute(data);
    }

    /// <summary>Seconds over which the fleet's departures are spread; authored, not a formula.</summary>
    public double DeliveryDelta { get; set; } = 100;
    public long Capacity { get; set; } = 100;
    public long TruckCount { get; set; } = 1;
    public long Price { get; set; } = 100;

    public override void Upgrade(GameData? data)
    {
        if (AtTopLevel()) return;
        // The level rises first because Compute evaluates at the current Level; without TruckData
        // the old figures stay.
        Level++;
        if (data is TruckData truck) Compute(truck);
        base.Upgrade(data);
    }

    private void Compute(TruckData data)
    {
        Capacity = data.InventorySize.EvalLong(Level, data, nameof(TruckData.InventorySize));
        TruckCount = data.TruckCount.EvalLong(Level, data, nameof(TruckData.TruckCount));
        Price = data.Price.EvalLong(Level, data, nameof(TruckData.Price));
    }
}
