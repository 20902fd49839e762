using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>The upgrade window of one machine. For now it keeps its machine; the values and the upgrade
/// button come with the upgrade windows.</summary>
public class WindowMachine : WindowBase
{
    private MachineController? _targetMachine;

    public MachineController? TargetMachine => _targetMachine;

    public void Init(MachineController? machine) => _targetMachine = machine;
}
