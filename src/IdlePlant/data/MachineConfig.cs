namespace IdlePlant.Data;

/// <summary>The level of one built machine.</summary>
public sealed class MachineConfig : ConfigBase
{
    public MachineConfig()
    {
    }

    public MachineConfig(MachineConfig other)
    {
        Level = other.Level;
        ResultItemCount = other.ResultItemCount;
        ProduceSpeed = other.ProduceSpeed;
        Price = other.Price;
    }

    public MachineConfig(MachineData data) => Compute(data);

    /// <summary>Products per cycle, as a factor on the recipe.</summary>
    public double ResultItemCount { get; set; }

    /// <summary>Seconds per production cycle.</summary>
    public double ProduceSpeed { get; set; }
    public long Price { get; set; }

    public override void Upgrade(GameData? data)
    {
        if (AtTopLevel()) return;
        Level++;
        if (data is MachineData machine) Compute(machine);
        // The machine's two stores award the upgrade experience; the machine itself awards none.
        RaiseLevelUp();
    }

    private void Compute(MachineData data)
    {
        ResultItemCount = data.ResultItemCount.EvalDouble(Level, data, nameof(MachineData.ResultItemCount));
        ProduceSpeed = data.ProduceSpeed.EvalDouble(Level, data, nameof(MachineData.ProduceSpeed));
        Price = data.Price.EvalLong(Level, data, nameof(MachineData.Price));
    }
}
