using IdlePlant.Data;
using IdlePlant.Platform;

namespace IdlePlant.Production;

/// <summary>A machine on a build place that turns its recipe's ingredients into a product.</summary>
public class MachineController : Component
{
    public MachineData? Data { get; set; }
    public RoomBuildPlace? Place { get; set; }
}
