namespace IdlePlant.Core;

/// <summary>What the running tutorial lets the player do; the game asks before it acts on a tap. Without a
/// tutorial every gate is open.</summary>
public interface ITutorialGates
{
    bool IsTutorialFinished { get; }
    bool CanBuild(int id);
    bool CanUnlockBuilding();
    bool CanOpenWarehouseWindow();
    bool CanUpgradeMachine();
}
