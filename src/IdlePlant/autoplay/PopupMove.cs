using IdlePlant.Logistics;
using IdlePlant.Platform;
using IdlePlant.UI;

namespace IdlePlant.Autoplay;

/// <summary>
/// The popups a player acts on. "The warehouse is full": buy that warehouse's next level when the money covers
/// it. A machine short of raw material: more room in the input warehouse when it is at least half full, else
/// a larger input fleet; at most once every few minutes, since the popup stays up while the trucks come.
/// </summary>
public sealed class PopupMove : IPlayerMove
{
    /// <summary>Game seconds between two purchases made for a raw-material popup.</summary>
    public const double RAW_EVERY = 300;

    private double _lastRaw = double.NegativeInfinity;

    public bool TryMove(AutoPlayer player)
    {
        if (WindowPopup.Instance is not { } popups) return false;
        var raw = false;
        foreach (var popup in popups.Popups)
        {
            if (!popup.Exists()) continue;
            if (popup.Message is { Variant: WindowPopup.PopupVariant.NeedMoreRawMaterials }) raw = true;
            if (popup.Message is not { Variant: WindowPopup.PopupVariant.WarehouseFull, Target: { } target }) continue;
            if (!target.Exists() || target.GetComponent<WarehouseController>() is not { } warehouse) continue;
            var level = warehouse.Config.Level;
            if (!warehouse.TryBuyUpgrade()) continue;
            player.Note($"warehouse {warehouse.Name} to level {level + 1} (it was full)");
            return true;
        }
        return raw && player.World.Time.Time - _lastRaw >= RAW_EVERY && MoreRawMaterial(player);
    }

    private bool MoreRawMaterial(AutoPlayer player)
    {
        if (AutoPlayer.Map is not { InputDelivery.Warehouse: { } input, UpgradeController: { } upgrades }) return false;
        var capacity = input.Config.PalletCount * input.Config.PalletCapacity;
        string what;
        if (capacity <= 0 || input.GetAllItemsCount() * 2 >= capacity)
        {
            var level = input.Config.Level;
            if (!input.TryBuyUpgrade()) return false;
            what = $"warehouse {input.Name} to level {level + 1}";
        }
        else
        {
            var level = upgrades.InputTruckConfig?.Level ?? 0;
            if (!upgrades.TryBuyFleet(true)) return false;
            what = $"input trucks to level {level + 1}";
        }
        _lastRaw = player.World.Time.Time;
        player.Note($"{what} (a machine lacked raw material)");
        return true;
    }
}
