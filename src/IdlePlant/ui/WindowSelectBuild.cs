using IdlePlant.Data;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>The machine-selection window of a free build place. For now it keeps what it was opened with;
/// the rows and the purchase come with the build windows.</summary>
public class WindowSelectBuild : WindowBase
{
    public IReadOnlyList<MachineData> Machines { get; private set; } = [];

    public RoomBuildPlace? Place { get; private set; }

    public void Init(List<MachineData> machines, RoomBuildPlace place)
    {
        Machines = machines.ToList();
        Place = place;
    }
}
