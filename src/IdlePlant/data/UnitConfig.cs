/*
 * Keeps the level of one kind of unit with the speed, carrying size, head count and price that
 * Compute evaluates from the UnitData formulas at that level.
 */
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Data;

/// <summary>The level of all workers, or of all loaders.</summary>
public sealed class UnitConfig : ConfigBase
{
    public UnitConfig()
    {
    }

    public UnitConfig(UnitConfig other)
    {
        Level = other.Level;
        Type = other.Type;
        MoveSpeed = other.MoveSpeed;
        InventorySize = other.InventorySize;
        Count = other.Count;
        Price = other.Price;
    }

    public UnitConfig(UnitData data)
    {
        // The kind is not a formula, so it is taken here and no upgrade changes it.
        Type = data.Type;
        Compute(data);
    }

    public UnitType Type { get; set; } = UnitType.Worker;
    public double MoveSpeed { get; set; } = 1;
    public long InventorySize { get; set; } = 1;
    public long Count { get; set; } = 1;

    /// <summary>Price of the next upgrade.</summary>
    public long Price { get; set; }

    public override void Upgrade(GameData? data)
    {
        if (AtTopLevel()) return;
        // Compute reads Level, so raising it afterwards would leave the figures one level behind.
        Level++;
        if (data is UnitData unit) Compute(unit);
        // Runs after Compute, so the base step finds the new level's figures in place; at the top
        // level it is not reached.
        base.Upgrade(data);
    }

    private void Compute(UnitData data)
    {
        MoveSpeed = data.MoveSpeed.EvalDouble(Level, data, nameof(UnitData.MoveSpeed));
        InventorySize = data.InventorySize.EvalLong(Level, data, nameof(UnitData.InventorySize));
        Count = data.Count.EvalLong(Level, data, nameof(UnitData.Count));
        Price = data.Price.EvalLong(Level, data, nameof(UnitData.Price));
    }
}
