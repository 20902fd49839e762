using IdlePlant.Economy;

namespace IdlePlant.Logistics.Storage;

/// <summary>Buying the warehouse's next level.</summary>
public partial class WarehouseController
{
    /// <summary>Takes the level record's price and raises the warehouse; false, with nothing changed, when the money is short.</summary>
    public bool TryBuyUpgrade() => UpgradeController.TryBuy(Config.Price, UpgradeBought);

    /// <summary>The level the player paid for; more room ends the full-warehouse alert.</summary>
    public void UpgradeBought()
    {
        Upgrade();
        CheckAlertToClose();
    }
}
