/*
 * Keeps a store's level with the price, pallet capacity and pallet count that Compute evaluates
 * from the WarehouseData formulas at that level.
 */
namespace IdlePlant.Data;

/// <summary>The level of one warehouse or machine store.</summary>
public sealed class WarehouseConfig : ConfigBase
{
    public WarehouseConfig()
    {
    }

    /// <summary>
    /// Copies the figures as they stand; no formula is evaluated.
    /// </summary>
    public WarehouseConfig(WarehouseConfig other)
    {
        Level = other.Level;
        Price = other.Price;
        PalletCapacity = other.PalletCapacity;
        PalletCount = other.PalletCount;
    }

    public WarehouseConfig(WarehouseData data) => Compute(data);

    public long Price { get; set; }
    public long PalletCapacity { get; set; } = 1;
    public long PalletCount { get; set; } = 1;

    public override void Upgrade(GameData? data)
    {
        if (AtTopLevel()) return;
        // Must precede Compute, which evaluates at the current Level. Data of another type, or
        // null, still raises the level but leaves the figures unchanged.
        Level++;
        if (data is WarehouseData warehouse) Compute(warehouse);
        base.Upgrade(data);
    }

    private void Compute(WarehouseData data)
    {
        Price = data.Price.EvalLong(Level, data, nameof(WarehouseData.Price));
        PalletCapacity = data.PalletCapacity.EvalLong(Level, data, nameof(WarehouseData.PalletCapacity));
        PalletCount = data.PalletCount.EvalLong(Level, data, nameof(WarehouseData.PalletCount));
    }
}
