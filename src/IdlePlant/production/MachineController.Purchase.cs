using IdlePlant.Data;

namespace IdlePlant.Production;

/// <summary>Buying the machine's next level.</summary>
public partial class MachineController
{
    /// <summary>The price formula at the machine's level: the stored record's price unless the formula
    /// changed since the record was made.</summary>
    public long UpgradePrice => Data is { } data
        ? data.Price.EvalLong(Config.Level, data, nameof(MachineData.Price))
        : Config.Price;

    /// <summary>Takes <see cref="UpgradePrice"/> and raises the machine; false, with nothing changed, when the money is short.</summary>
    public bool TryBuyUpgrade() => Economy.UpgradeController.TryBuy(UpgradePrice, UpgradeMashine);
}
