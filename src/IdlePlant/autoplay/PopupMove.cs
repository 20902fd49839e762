using IdlePlant.Logistics;
using IdlePlant.Platform;
using IdlePlant.UI;

namespace IdlePlant.Autoplay;

/// <summary>"The warehouse is full": the player buys that warehouse's next level when the money covers it.</summary>
public sealed class PopupMove : IPlayerMove
{
    public bool TryMove(AutoPlayer player)
    {
        if (WindowPopup.Instance is not { } popups) return false;
        foreach (var popup in popups.Popups)
        {
            if (!popup.Exists() || popup.Message is not { Variant: WindowPopup.PopupVariant.WarehouseFull, Target: { } target }) continue;
            if (!target.Exists() || target.GetComponent<WarehouseController>() is not { } warehouse) continue;
            var level = warehouse.Config.Level;
            if (!warehouse.TryBuyUpgrade()) continue;
            player.Note($"warehouse {warehouse.Name} to level {level + 1} (it was full)");
            return true;
        }
        return false;
    }
}
