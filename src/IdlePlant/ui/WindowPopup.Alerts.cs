using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>The alerts the game raises: a machine missing a material, a full warehouse. At most one of each
/// shows per machine or warehouse; it closes when the game says the problem is solved.</summary>
public partial class WindowPopup
{
    private readonly Dictionary<MachineController, PopupElement?> _noNeedItems = new();
    private readonly Dictionary<WarehouseController, PopupElement?> _warehouseFullPopup = new();

    /// <summary>The machine's missing-material popup while it shows; one the player closed no longer counts.</summary>
    public PopupElement? NoNeedItems(MachineController machine) => Shown(_noNeedItems, machine);

    /// <summary>The warehouse's full alert while it shows; one the player closed no longer counts.</summary>
    public PopupElement? WarehouseFullPopup(WarehouseController warehouse) => Shown(_warehouseFullPopup, warehouse);

    private void SubscribeAlerts(GameEvents events)
    {
        events.OnIngredientMissing += OnIngredientMissing;
        events.OnIngredientsStocked += CloseNoNeedItems;
        events.OnMachineDeleted += CloseNoNeedItems;
        events.OnMachineDestroyed += ForgetMachine;
        events.OnWarehouseFullChanged += OnWarehouseFullChanged;
    }

    private void UnsubscribeAlerts(GameEvents events)
    {
        events.OnIngredientMissing -= OnIngredientMissing;
        events.OnIngredientsStocked -= CloseNoNeedItems;
        events.OnMachineDeleted -= CloseNoNeedItems;
        events.OnMachineDestroyed -= ForgetMachine;
        events.OnWarehouseFullChanged -= OnWarehouseFullChanged;
    }

    private void OnIngredientMissing(MachineController machine, ItemData item)
    {
        if (Instance != this || NoNeedItems(machine) is not null) return;
        _noNeedItems[machine] = ShowMessage(PopupVariant.NeedMoreRawMaterials, [item.Name.GetLocalizedString()], item.Icon,
            machine.SceneObject);
    }

    private void CloseNoNeedItems(MachineController machine) => Close(_noNeedItems, machine);

    // A machine gone without being deleted leaves its popup to the player.
    private void ForgetMachine(MachineController machine) => _noNeedItems.Remove(machine);

    private void OnWarehouseFullChanged(WarehouseController warehouse, bool full)
    {
        if (!full)
        {
            Close(_warehouseFullPopup, warehouse);
            return;
        }
        // No popup layer in charge, or one that holds the message back: a later report shows it.
        if (Instance != this || WarehouseFullPopup(warehouse) is not null) return;
        _warehouseFullPopup[warehouse] = ShowMessage(PopupVariant.WarehouseFull, [warehouse.DisplayName()], null, warehouse.SceneObject);
    }

    private static PopupElement? Shown<T>(Dictionary<T, PopupElement?> popups, T owner) where T : notnull =>
        popups.TryGetValue(owner, out var popup) && popup.Exists() && !popup.SceneObject.IsDestroying ? popup : null;

    private static void Close<T>(Dictionary<T, PopupElement?> popups, T owner) where T : notnull
    {
        if (Shown(popups, owner) is { } popup) popup.Close();
        popups.Remove(owner);
    }
}
