using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Autoplay;

/// <summary>
/// The popups a player acts on. "The warehouse is full": buy that warehouse's next level when the money covers
/// it. A machine needs an ingredient no machine of the plant makes: build a machine that makes it on a free
/// place of an owned room, the cheapest the level allows.
/// </summary>
public sealed class PopupMove : IPlayerMove
{
    public bool TryMove(AutoPlayer player)
    {
        if (WindowPopup.Instance is not { } popups) return false;
        foreach (var popup in popups.Popups)
        {
            if (!popup.Exists() || popup.Message is not { Target: { } target } message || !target.Exists()) continue;
            if (message.Variant == WindowPopup.PopupVariant.WarehouseFull && target.GetComponent<WarehouseController>() is { } warehouse)
            {
                var level = warehouse.Config.Level;
                if (!warehouse.TryBuyUpgrade()) continue;
                player.Note($"warehouse {warehouse.Name} to level {level + 1} (it was full)");
                return true;
            }
            if (message.Variant == WindowPopup.PopupVariant.NeedMoreRawMaterials && target.GetComponent<MachineController>() is { } machine
                && BuildMaker(player, machine))
                return true;
        }
        return false;
    }

    private static bool BuildMaker(AutoPlayer player, MachineController machine)
    {
        if (AutoPlayer.Map is not { } map || machine.CurrentRecipe is not { } recipe) return false;
        var made = ProgressionRecorder.Machines(map).Select(m => m.CurrentRecipe?.ResultItem).ToHashSet();
        var level = map.UpgradeController?.PlayerConfig?.Level ?? 1;
        foreach (var need in recipe.NeedItems)
        {
            if (need.Item is not { DeliveryItem: false } item || made.Contains(item)) continue;
            var maker = DataController.Instance.GetDatas<MachineData>()
                .Where(d => d.UnlockLevel <= level && d.Recipes.Count > 0 && d.Recipes[0].ResultItem == item)
                .OrderBy(d => d.StartPrice).FirstOrDefault();
            var place = map.Rooms.Where(r => r.Unlocked).SelectMany(r => r.Places).FirstOrDefault(p => p.CurrentMachine is null);
            if (maker is null || place is null || place.TryBuild(maker) != PurchaseResult.Bought) continue;
            player.Note($"{maker.Name.Key} on {place.Name} for {maker.StartPrice} ({machine.Data?.Name.Key} lacked {ProgressionRecorder.Kind(item)})");
            return true;
        }
        return false;
    }
}
