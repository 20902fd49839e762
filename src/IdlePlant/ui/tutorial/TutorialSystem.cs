using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Production;

namespace IdlePlant.UI.Tutorial;

/// <summary>The scripted tutorial. Until its steps exist a game behaves as one whose tutorial is finished:
/// every gate is open and the notifications are only taken note of.</summary>
public class TutorialSystem : BaseSystem
{
    public static TutorialSystem? Instance { get; private set; }

    public int CurrentTutorialStep => 15;

    public bool IsTutorialFinished => true;

    public override void ManualAwake() => Instance = this;

    public bool CanBuild(int id) => IsTutorialFinished || (id == 0 && CurrentTutorialStep == 7) || CurrentTutorialStep > 10;

    public bool CanUnlockBuilding() => IsTutorialFinished || CurrentTutorialStep > 10;

    public bool CanOpenWarehouseWindow() => IsTutorialFinished || CurrentTutorialStep > 9;

    public bool CanUpgradeMachine() => IsTutorialFinished || CurrentTutorialStep > 10;

    /// <summary>Starts or resumes the tutorial at the end of a game load.</summary>
    public void InitTutorial() { }

    public void OnBuyMachineWindowOpen(WindowBase window) => _ = window;

    public void MachineBought(int id) => _ = id;

    public void OnUpgradeMachineOpen(MachineConfig config, WindowBase window) => _ = (config, window);

    public void OnWarehouseWindowOpen(WarehouseConfig config, WindowBase window) => _ = (config, window);

    public void OnCreateItem(long amount) => _ = amount;

    public void OnSellItem(long amount) => _ = amount;

    /// <summary>Every tutorial is skippable from the cheat panel; with no steps yet there is nothing to skip.</summary>
    public void SkipTutorial() { }

    internal static void ResetStatics() => Instance = null;

    /// <summary>Build places the tutorial hides and shows the build buttons of.</summary>
    public List<RoomBuildPlace> BuildPlaceList { get; } = new();
}
