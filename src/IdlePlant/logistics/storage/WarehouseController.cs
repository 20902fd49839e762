using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Storage;

/// <summary>A store of items on pallets: the input, output and room warehouses.</summary>
public partial class WarehouseController : Component, IWarehouse, ITapHandler
{
    /// <summary>How far above the pad the tappable box reaches, so that a tap on a stacked pallet counts too.</summary>
    private const float TAP_HEIGHT = 1.2f;

    private readonly List<PalletController> _pallets = new();

    public WarehouseData? Data { get; set; }

    /// <summary>Whether the full-warehouse alert may show.</summary>
    public bool Alertable { get; set; } = true;

    /// <summary>The current level record; set when the warehouse wakes and replaced by a load.</summary>
    public WarehouseConfig Config { get; private set; } = new();

    /// <summary>Authored pallet places, in order; each holds at most one pallet.</summary>
    public List<Transform> PalletPoints { get; } = new();

    /// <summary>Authored spots per unit kind; the first is also the store's position.</summary>
    public List<InteractivePoint> Points { get; } = new();

    /// <summary>Raised after every add and every remove.</summary>
    public event Action<WarehouseController>? OnChangeItems;

    /// <summary>Raised by every add with a copy of the incoming amount.</summary>
    public event Action<ItemCount>? OnAddItem;

    /// <summary>The space ledger: per item kind, room booked for arrivals.</summary>
    public List<ItemCount> Reserve { get; } = new();

    /// <summary>The item ledger: per item kind, items booked for taking.</summary>
    public List<ItemCount> ReserveItems { get; } = new();

    /// <summary>The pallets, in creation order.</summary>
    public IReadOnlyList<PalletController> Pallets => _pallets;

    protected internal override void Awake()
    {
        if (Data is null)
        {
            Log.Error($"Warehouse \"{Name}\" has no warehouse data: it works at the levels of an empty record.");
            Data = new WarehouseData();
        }
        SetConfig(new WarehouseConfig(Data));
        AddTapBox();
    }

    /// <summary>Restores a saved warehouse: its level record and then its amounts, in order. An amount whose
    /// item the catalog does not have is skipped, so no pallet ever holds nothing.</summary>
    public void Load(WarehouseConfig config, IEnumerable<(string Id, long Count)> items)
    {
        SetConfig(new WarehouseConfig(config));
        foreach (var (id, count) in items)
        {
            if (DataController.Instance.GetData<ItemData>(id) is not { } item)
            {
                Log.Error($"Warehouse \"{Name}\": the saved item id \"{id}\" names no item; its {count} are skipped.");
                continue;
            }
            AddItem(new ItemCount(item, count));
        }
    }

    /// <summary>Raises the warehouse one level; the level record's event then runs <see cref="UpgradeWarehouse"/>.</summary>
    public void Upgrade() => Config.Upgrade(Data);

    /// <summary>The level-up handler: pallets take the new capacity and the places of the level show.</summary>
    public void UpgradeWarehouse(ConfigBase config)
    {
        foreach (var pallet in _pallets)
            if (pallet.Exists()) pallet.PalletCapacity = Config.PalletCapacity;
        ActivatePalletsPlace();
    }

    /// <summary>Shows the pallet places of the current level; a level with more pallets than places keeps
    /// only as many as there are.</summary>
    public void ActivatePalletsPlace()
    {
        if (Config.PalletCapacity < 1)
        {
            // Every estimate divides by the capacity; a record without one would stop the warehouse.
            Log.Error($"Warehouse \"{Name}\": a pallet capacity of {Config.PalletCapacity} is kept at 1.");
            Config.PalletCapacity = 1;
        }
        if (PalletPoints.Count < Config.PalletCount) Config.PalletCount = PalletPoints.Count;
        for (var i = 0; i < PalletPoints.Count; i++)
            if (PalletPoints[i].SceneObject.Exists()) PalletPoints[i].SceneObject.SetActive(i < Config.PalletCount);
    }

    private void SetConfig(WarehouseConfig config)
    {
        Config.OnLevelUp -= UpgradeWarehouse;
        Config.OnUpgradeExpEarned -= Economy.UpgradeController.AwardUpgradeExp;
        Config = config;
        Config.OnLevelUp += UpgradeWarehouse;
        Config.OnUpgradeExpEarned += Economy.UpgradeController.AwardUpgradeExp;
        ActivatePalletsPlace();
    }

    /// <summary>Opens the warehouse window, when the tutorial allows it.</summary>
    public virtual void OnPress()
    {
        var events = GameEvents.Of(World);
        if (events.Tutorial is { } tutorial && !tutorial.CanOpenWarehouseWindow()) return;
        if (!events.RaiseWarehouseTapped(this))
            Log.Warning($"Warehouse \"{Name}\" was tapped with no window controller to open its window.");
    }

    public void OnTap() => OnPress();

    public Transform? GetInteractivePoint(UnitType unitType)
    {
        foreach (var p in Points)
            if (p.Type == unitType) return p.Point;
        return null;
    }

    /// <summary>The first spot's position; the warehouse's own when it has no spots.</summary>
    public Vector3 GetPosition() => Points.Count > 0 && Points[0].Point is { } p ? p.Position : Transform.Position;

    private void AddTapBox()
    {
        if (SceneObject.GetComponent<Collider>() is not null) return;
        var collider = SceneObject.AddComponent<Collider>();
        if (SceneObject.GetComponent<Shape>() is { } pad)
        {
            collider.Size = pad.Size + new Vector3(0, TAP_HEIGHT, 0);
            collider.Center = pad.Offset + new Vector3(0, TAP_HEIGHT / 2, 0);
        }
    }
}
