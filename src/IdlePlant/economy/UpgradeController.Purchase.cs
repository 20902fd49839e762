using CurrencySystem;
using IdlePlant.Core;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Economy;

/// <summary>Buying a level: the one rule every upgrade window and the headless player go through.</summary>
public partial class UpgradeController
{
    /// <summary>Takes <paramref name="price"/> from the money and runs <paramref name="upgrade"/>; when the money
    /// is short nothing changes and the answer is false.</summary>
    public static bool TryBuy(long price, Action upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        if (!CurrencyController.Instance.MainAccount.TrySubtract(price)) return false;
        GameEvents.Current?.RaiseUpgradeBought();
        upgrade();
        return true;
    }

    /// <summary>The next level of the workers or the loaders, for the price their record shows.</summary>
    public bool TryBuyUnits(UnitType type)
    {
        var (config, data) = type == UnitType.Loader ? (LoaderConfig, LoaderData) : (WorkerConfig, WorderData);
        return config is not null && TryBuy(config.Price, () => config.Upgrade(data));
    }

    /// <summary>The next level of the input fleet (<paramref name="input"/>) or of the output fleet.</summary>
    public bool TryBuyFleet(bool input)
    {
        var (config, data) = input ? (InputTruckConfig, InputTruck) : (OutputTruckConfig, OutputTruck);
        return config is not null && TryBuy(config.Price, () => config.Upgrade(data));
    }
}
