using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Economy;

namespace IdlePlant.Production;

/// <summary>Buying the room.</summary>
public partial class RoomController
{
    /// <summary>Takes the room's price and hands the purchase to <paramref name="onBuy"/> (by default the room
    /// unlocks itself). A room already owned is not sold again; short money changes nothing.</summary>
    public PurchaseResult TryBuy(Action<bool>? onBuy = null)
    {
        if (Unlocked) return PurchaseResult.Unavailable;
        if (!CurrencyController.Instance.MainAccount.TrySubtract(Price)) return PurchaseResult.NeedMoney;
        GameEvents.Of(World).RaiseRoomBought(this);
        (onBuy ?? OnBuy)(true);
        return PurchaseResult.Bought;
    }
}
