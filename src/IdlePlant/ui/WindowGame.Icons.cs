using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>The world icons of machines (their level and the missing-material mark) and of pallets (their
/// count), kept as the game reports on them.</summary>
public partial class WindowGame : IDeferredLook
{
    private readonly Dictionary<Component, MapIconElement> _icons = new();
    // Pallets made while nothing drew the world: their icons are made once it is drawn again.
    private readonly List<PalletController> _unshownPallets = new();
    private bool _iconsDeferred;

    /// <summary>The machine's world icon, once this HUD has made it.</summary>
    public MapIconElement? IconOf(MachineController machine) => Icon(machine);

    /// <summary>The pallet's count icon, once this HUD has made it.</summary>
    public MapIconElement? IconOf(PalletController pallet) => Icon(pallet);

    private MapIconElement? Icon(Component owner) => _icons.TryGetValue(owner, out var icon) && icon.Exists() ? icon : null;

    private void SubscribeIcons(GameEvents events)
    {
        events.OnRecipeSelected += OnRecipeSelected;
        events.OnMachineUpgraded += OnMachineUpgraded;
        events.OnIngredientMissing += OnIngredientMissing;
        events.OnIngredientsStocked += OnIngredientsStocked;
        events.OnMachineDeleted += RemoveIcon;
        events.OnMachineDestroyed += RemoveIcon;
        events.OnPalletCreated += OnPalletCreated;
        events.OnPalletChanged += OnPalletChanged;
        events.OnPalletRemoved += RemoveIcon;
    }

    private void UnsubscribeIcons(GameEvents events)
    {
        events.OnRecipeSelected -= OnRecipeSelected;
        events.OnMachineUpgraded -= OnMachineUpgraded;
        events.OnIngredientMissing -= OnIngredientMissing;
        events.OnIngredientsStocked -= OnIngredientsStocked;
        events.OnMachineDeleted -= RemoveIcon;
        events.OnMachineDestroyed -= RemoveIcon;
        events.OnPalletCreated -= OnPalletCreated;
        events.OnPalletChanged -= OnPalletChanged;
        events.OnPalletRemoved -= RemoveIcon;
    }

    // Icons are made by the HUD open now; one made earlier is kept up to date by the HUD that made it.
    private void OnRecipeSelected(MachineController machine)
    {
        if (Instance != this || Icon(machine) is not null) return;
        _icons[machine] = CreatemapElement(machine.CurrentRecipe?.ResultItem?.Icon ?? "", machine.SceneObject,
            machine.Config.Level, Vector3.Zero, machine.OnPress);
    }

    private void OnMachineUpgraded(MachineController machine) => Icon(machine)?.UpdateCount(machine.Config.Level);

    private void OnIngredientMissing(MachineController machine, ItemData item) => Icon(machine)?.ToggleWarning(true);

    private void OnIngredientsStocked(MachineController machine) => Icon(machine)?.ToggleWarning(false);

    private void OnPalletCreated(PalletController pallet)
    {
        if (Instance != this) return;
        // Stock comes and goes all the time; an icon nobody sees is not worth its objects.
        if (World.Headless)
        {
            DeferLook();
            _unshownPallets.Add(pallet);
            return;
        }
        ShowPalletIcon(pallet);
    }

    private void ShowPalletIcon(PalletController pallet) =>
        _icons[pallet] = CreatemapElement(pallet.Items.Item?.Icon ?? "", pallet.SceneObject, pallet.Items.Count,
            Vector3.Zero, pallet.OnTap);

    private void DeferLook()
    {
        // After the pallets' own looks: an icon stands on top of its pallet's model.
        if (!_iconsDeferred) World.Service<DeferredLooks>().Defer(this, afterModels: true);
        _iconsDeferred = true;
    }

    void IDeferredLook.ShowNow()
    {
        _iconsDeferred = false;
        foreach (var pallet in _unshownPallets)
            if (pallet.Exists() && Icon(pallet) is null) ShowPalletIcon(pallet);
        _unshownPallets.Clear();
        if (_textsDeferred) ShowTexts();
    }

    private void OnPalletChanged(PalletController pallet)
    {
        if (_icons.TryGetValue(pallet, out var icon) && icon.Exists()) icon.UpdateCount(pallet.Items.Count);
    }

    private void RemoveIcon(Component owner)
    {
        if (owner is PalletController pallet && _unshownPallets.Count > 0) _unshownPallets.Remove(pallet);
        if (_icons.Remove(owner, out var icon) && icon.Exists()) icon.SceneObject.Destroy();
    }
}
