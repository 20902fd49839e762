using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Logistics.Storage;

/// <summary>One pallet of a warehouse: a single item kind up to its capacity and one item model per stored
/// item on its spots; the HUD gives it a world icon with the count. It removes itself when it runs empty.</summary>
public class PalletController : Component, ITapHandler, IDeferredLook, IRecyclable
{
    private Action? _onIconPress;
    private GameEvents? _events;

    // The model on each spot; cleared as soon as a model is destroyed, since destruction waits for the frame end.
    private SceneObject?[] _models = [];
    private bool _emptied;
    private bool _lookDeferred;

    public ItemCount Items { get; } = new();

    /// <summary>Authored spots, in order; each shows at most one item model.</summary>
    public List<Transform> ItemPoints => _itemPoints ??= new();

    // A pallet made while nothing draws has no spots until its look is built.
    private List<Transform>? _itemPoints;

    public long PalletCapacity { get; set; }

    /// <summary>Raised once when the pallet has run empty, just before it destroys itself.</summary>
    public event Action<PalletController>? OnDestroyPallet;

    /// <summary>How many item models the pallet shows.</summary>
    public int ModelCount => _models.Count(m => m.Exists());

    public void Init(ItemCount item, long palletCapacity, Action? onIconPress)
    {
        PalletCapacity = palletCapacity;
        Items.Item = item.Item;
        _onIconPress = onIconPress;
        AddItem(item);
        Events.RaisePalletCreated(this);
    }

    /// <summary>Adds to the count; callers add only the pallet's own kind.</summary>
    public void AddItem(ItemCount item)
    {
        if (item.Count <= 0) return;
        Items.Count += item.Count;
        UpdateIcon();
        SyncModels();
    }

    /// <summary>Room left for <paramref name="item"/>'s kind: none for another kind.</summary>
    public long HavePlace(ItemCount item) => item.Item == Items.Item ? PalletCapacity - Items.Count : 0;

    /// <summary>Takes up to <c>item.Count</c>; <c>item.Count</c> becomes the part the pallet could not give.</summary>
    public long RemoveItem(ItemCount item)
    {
        var count = Items.Count - item.Count;
        item.Count = Math.Max(0, -count);
        // The record is shared with the warehouse's listings, so it never shows a negative stock.
        Items.Count = Math.Max(0, count);
        UpdateIcon();
        SyncModels();
        if (Items.Count > 0) return item.Count;
        if (!_emptied)
        {
            _emptied = true;
            OnDestroyPallet?.Invoke(this);
            // The icon lives under the HUD, not below the pallet: both go at the end of this frame.
            Events.RaisePalletRemoved(this);
            SceneObject.Destroy();
        }
        return item.Count;
    }

    /// <summary>The pallet's own amount while it holds something.</summary>
    public ItemCount? GetItem() => Items.Count > 0 ? Items : null;

    /// <summary>A tap on the pallet or on its icon.</summary>
    public void OnTap() => _onIconPress?.Invoke();

    /// <summary>One model per stored item, up to the spots: whatever the sizes of the adds and takes were.</summary>
    private void SyncModels()
    {
        // Models are only seen: headless, they are made once something draws the world again.
        if (World.Headless)
        {
            if (!_lookDeferred) World.Service<DeferredLooks>().Defer(this);
            _lookDeferred = true;
            return;
        }
        if (_models.Length != ItemPoints.Count) Array.Resize(ref _models, ItemPoints.Count);
        var wanted = (int)Math.Min(Items.Count, ItemPoints.Count);
        while (ModelCount > wanted) RemoveOneModel();
        if (Items.Item is null) return;
        var factory = World.Get<GameHelper>();
        while (ModelCount < wanted)
        {
            var spot = FreeSpot();
            if (spot < 0) return;
            _models[spot] = factory.CreateItem(Items.Item, ItemPoints[spot]);
            // A model that cannot be made leaves its spot free; trying again would only fail again.
            if (_models[spot] is null) return;
        }
    }

    void IDeferredLook.ShowNow()
    {
        _lookDeferred = false;
        if (_buildLook is { } build)
        {
            _buildLook = null;
            build(this);
        }
        SyncModels();
    }

    // The deck and the item spots of a pallet made while nothing drew: built with its first look.
    private Action<PalletController>? _buildLook;

    /// <summary>Leaves the pallet's own look (its parts and spots) to <paramref name="build"/>, called the
    /// next time the world is drawn.</summary>
    internal void DeferLook(Action<PalletController> build)
    {
        _buildLook = build;
        if (!_lookDeferred) World.Service<DeferredLooks>().Defer(this);
        _lookDeferred = true;
    }

    private int FreeSpot()
    {
        for (var i = 0; i < ItemPoints.Count; i++)
            if (ItemPoints[i].SceneObject.Exists() && !_models[i].Exists()) return i;
        return -1;
    }

    private void RemoveOneModel()
    {
        for (var i = _models.Length - 1; i >= 0; i--)
        {
            if (!_models[i].Exists()) continue;
            _models[i]!.Destroy();
            _models[i] = null;
            return;
        }
    }

    private void UpdateIcon() => Events.RaisePalletChanged(this);

    // Only a pallet that ran empty has told its warehouse and its icon that it is gone; one taken down with
    // its place (a warehouse torn down) may still be listed by a warehouse.
    bool IRecyclable.CanRecycle => _emptied;

    void IRecyclable.Recycle()
    {
        _onIconPress = null;
        _models = [];
        _emptied = false;
        _lookDeferred = false;
        _buildLook = null;
        _itemPoints = null;
        Items.Item = null;
        Items.Count = 0;
        PalletCapacity = 0;
        OnDestroyPallet = null;
    }

    protected internal override void OnDestroy()
    {
        if (_lookDeferred) World.Service<DeferredLooks>().Cancel(this);
        _lookDeferred = false;
        Events.RaisePalletRemoved(this);
    }

    // Pallets change on every load and drop: the hub is looked up once.
    private GameEvents Events => _events ??= GameEvents.Of(World);
}
