using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Deliveries;

public partial class OutputDeliveryController
{
    /// <summary>Items sold so far, for the host's status and measuring.</summary>
    public long ItemsSold { get; private set; }

    /// <summary>One drop into the docked truck's hold: count × price in coins and one sale's experience.</summary>
    private void OnSell(TrackWarehouseController hold, ItemCount amount)
    {
        var truck = hold.SceneObject.GetComponent<TruckMoveController>();
        GameEvents.Of(World).RaiseItemSold(amount);
        var wallet = CurrencyController.Instance;
        var price = (long)(amount.Item?.Price ?? 0);
        wallet.MainAccount.Add((double)(amount.Count * price));
        wallet.SecondaryAccount.Add(Upgrades.PlayerData.AddExpSellItems);
        ItemsSold += amount.Count;
        GameStats.Sold(amount.Item, amount.Count);
        var at = truck.Exists() ? truck.Transform.Position : Transform.Position;
        GameEvents.Of(World).RaiseSalePaid(at, amount.Count * price);
        // Paid money is the player's at once: a kill before the next delivery must not take it back.
        SaveLoadController.Save(false);
    }
}
