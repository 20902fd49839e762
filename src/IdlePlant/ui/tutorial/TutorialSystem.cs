using IdlePlant.Core;

namespace IdlePlant.UI.Tutorial;

/// <summary>The scripted tutorial. Until its steps exist every gate is open, as after a finished tutorial.</summary>
public class TutorialSystem : BaseSystem
{
    public static TutorialSystem? Instance { get; private set; }

    public bool IsTutorialFinished => true;

    public override void ManualAwake() => Instance = this;

    public bool CanBuild(int placeId) => placeId >= 0 && IsTutorialFinished;

    public bool CanUnlockBuilding() => IsTutorialFinished;

    public bool CanOpenWarehouseWindow() => IsTutorialFinished;

    public bool CanUpgradeMachine() => IsTutorialFinished;
}
