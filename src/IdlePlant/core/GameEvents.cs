using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Core;

/// <summary>
/// What the game tells the rest of the house: the windows, the HUD, the tutorial listen here, so that no game
/// object calls into them. One hub per world. A tap that nobody hears says so through the returned false, so
/// the tapped object can warn as it always did.
/// </summary>
public sealed partial class GameEvents : IWorldService
{
    public static GameEvents Of(World world) => world.Service<GameEvents>();

    /// <summary>The hub of the current world, for the game's static operations.</summary>
    public static GameEvents? Current => World.Current?.Service<GameEvents>();

    private ITutorialGates? _tutorial;

    /// <summary>The running tutorial's gates; none when there is no tutorial, or it is gone.</summary>
    public ITutorialGates? Tutorial
    {
        get => _tutorial is Component c && !c.Exists() ? null : _tutorial;
        set => _tutorial = value;
    }

    public bool IsTutorialFinished => Tutorial?.IsTutorialFinished ?? true;

    // Taps that open a window.
    public event Action<MachineController>? OnMachineTapped;
    public event Action<MachineWarehouse>? OnMachineStoreTapped;
    public event Action<WarehouseController>? OnWarehouseTapped;
    public event Action<RoomBuildPlace>? OnBuildPlaceTapped;
    public event Action<RoomController>? OnRoomTapped;
    public event Action<DeliveryController>? OnDockTapped;

    // Machines.
    public event Action<MachineController>? OnRecipeSelected;
    public event Action<MachineController>? OnMachineUpgraded;
    /// <summary>A machine set on its place: bought, or restored by a load.</summary>
    public event Action<RoomBuildPlace>? OnMachineBought;
    public event Action<MachineController>? OnMachineDeleted;
    public event Action<MachineController>? OnMachineDestroyed;
    public event Action<MachineController, ItemData>? OnIngredientMissing;
    /// <summary>The machine's ingredients are being fetched again: the missing warning is over.</summary>
    public event Action<MachineController>? OnIngredientsStocked;
    public event Action<MachineController, ItemCount>? OnItemProduced;

    // Stores.
    public event Action<PalletController>? OnPalletCreated;
    public event Action<PalletController>? OnPalletChanged;
    /// <summary>The pallet ran empty or is being destroyed; may come twice for one pallet.</summary>
    public event Action<PalletController>? OnPalletRemoved;
    /// <summary>True from every check that finds the store full (an alert the player closed shows again),
    /// false when the store was reported full and is no longer.</summary>
    public event Action<WarehouseController, bool>? OnWarehouseFullChanged;

    // Sales and progress.
    public event Action<ItemCount>? OnItemSold;
    /// <summary>The level records are set up for a new or a loaded game: the HUD can open.</summary>
    public event Action? OnLevelRecordsLoaded;
    public event Action<PlayerConfig>? OnLevelStep;
    public event Action? OnGameLoaded;

    public bool RaiseMachineTapped(MachineController m) => Raise(OnMachineTapped, m);
    public bool RaiseMachineStoreTapped(MachineWarehouse s) => Raise(OnMachineStoreTapped, s);
    public bool RaiseWarehouseTapped(WarehouseController w) => Raise(OnWarehouseTapped, w);
    public bool RaiseBuildPlaceTapped(RoomBuildPlace p) => Raise(OnBuildPlaceTapped, p);
    public bool RaiseRoomTapped(RoomController r) => Raise(OnRoomTapped, r);
    public bool RaiseDockTapped(DeliveryController d) => Raise(OnDockTapped, d);

    public void RaiseRecipeSelected(MachineController m) => OnRecipeSelected?.Invoke(m);
    public void RaiseMachineUpgraded(MachineController m) => OnMachineUpgraded?.Invoke(m);
    public void RaiseMachineBought(RoomBuildPlace p) => OnMachineBought?.Invoke(p);
    public void RaiseMachineDeleted(MachineController m) => OnMachineDeleted?.Invoke(m);
    public void RaiseMachineDestroyed(MachineController m) => OnMachineDestroyed?.Invoke(m);
    public void RaiseIngredientMissing(MachineController m, ItemData item) => OnIngredientMissing?.Invoke(m, item);
    public void RaiseIngredientsStocked(MachineController m) => OnIngredientsStocked?.Invoke(m);
    public void RaiseItemProduced(MachineController m, ItemCount item) => OnItemProduced?.Invoke(m, item);

    public void RaisePalletCreated(PalletController p) => OnPalletCreated?.Invoke(p);
    public void RaisePalletChanged(PalletController p) => OnPalletChanged?.Invoke(p);
    public void RaisePalletRemoved(PalletController p) => OnPalletRemoved?.Invoke(p);
    public void RaiseWarehouseFullChanged(WarehouseController w, bool full) => OnWarehouseFullChanged?.Invoke(w, full);

    public void RaiseItemSold(ItemCount item) => OnItemSold?.Invoke(item);
    public bool RaiseLevelRecordsLoaded()
    {
        if (OnLevelRecordsLoaded is not { } handlers) return false;
        handlers();
        return true;
    }

    public bool RaiseLevelStep(PlayerConfig player) => Raise(OnLevelStep, player);
    public void RaiseGameLoaded() => OnGameLoaded?.Invoke();

    void IWorldService.Tick(World world)
    {
    }

    private static bool Raise<T>(Action<T>? handlers, T subject)
    {
        if (handlers is null) return false;
        handlers(subject);
        return true;
    }
}
