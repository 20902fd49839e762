using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Data;

/// <summary>Where a unit of one kind stands to use a store or a machine.</summary>
public sealed class InteractivePoint
{
    public UnitType Type { get; set; }
    public Transform? Point { get; set; }
}
