using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Tests.Production.Machines;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Upgrades;

/// <summary>The machine fixture's plant with English texts and records whose formulas grow with the level:
/// workers carry 4 + lvl (2 of them, 20 × lvl a level), loaders 9 + lvl (2, 30 × lvl), input trucks
/// 50 × lvl (1, 40 × lvl), output trucks 60 × lvl (1, 45 × lvl), the room warehouse 20 × lvl on each of
/// its 4 pallets (15 × lvl); reward marks at 5n + 1. Money starts at 0.</summary>
public sealed class UpgradeScene : IDisposable
{
    public UpgradeScene()
    {
        Plant = new MachineFixture();
        Localization.Load(DataPaths.ContentRoot, Prefs.Store);
        var u = Plant.Upgrades;
        u.PlayerData.NextLevelReward = new("lvl * 5");
        Unit(u.WorderData, u.WorkerConfig!, "4 + lvl", "20 * lvl");
        Unit(u.LoaderData, u.LoaderConfig!, "9 + lvl", "30 * lvl");
        u.InputTruck = Truck(u.InputTruckConfig!, "50 * lvl", "40 * lvl");
        u.OutputTruck = Truck(u.OutputTruckConfig!, "60 * lvl", "45 * lvl");
        var store = Plant.RoomStore;
        store.Data!.PalletCapacity = new("20 * lvl");
        store.Data.Price = new("15 * lvl");
        store.Config.PalletCapacity = 20;
        store.Config.Price = 15;
    }

    public MachineFixture Plant { get; }
    public UpgradeController Upgrades => Plant.Upgrades;
    public World World => Plant.World;
    public WarehouseController RoomStore => Plant.RoomStore;
    public static CurrencyAccount Money => CurrencyController.Instance.MainAccount;
    public static double Exp => CurrencyController.Instance.SecondaryAccount.Amount;

    public T Open<T>() where T : WindowBase, new() => Plant.Ui.OpenWindow<T>();

    public WindowWarehouse OpenWarehouse(WarehouseController warehouse)
    {
        var window = Open<WindowWarehouse>();
        window.Init(warehouse);
        return window;
    }

    public int PopupCount => WindowPopup.Instance!.Popups.Count;

    /// <summary>Texts of the popups on screen.</summary>
    public IEnumerable<string> PopupTexts => WindowPopup.Instance!.Popups.Select(p => p.Text?.Text ?? "");

    private static void Unit(UnitData data, UnitConfig config, string size, string price)
    {
        data.InventorySize = new(size);
        data.Price = new(price);
        data.Count = new("2");
        (config.InventorySize, config.Count, config.Price) = (size == "4 + lvl" ? 5 : 10, 2, data.Price.EvalLong(1, data, "Price"));
    }

    private static TruckData Truck(TruckConfig config, string size, string price)
    {
        var data = new TruckData { InventorySize = new(size), TruckCount = new("1"), Price = new(price) };
        config.Capacity = data.InventorySize.EvalLong(1, data, "InventorySize");
        config.TruckCount = 1;
        config.Price = data.Price.EvalLong(1, data, "Price");
        return data;
    }

    public void Dispose()
    {
        Localization.SetLocale(Localization.DEFAULT_LOCALE);
        Plant.Dispose();
    }
}
