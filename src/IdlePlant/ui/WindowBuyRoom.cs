using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>The window that offers a locked room for its price. For now it keeps its room and the purchase
/// callback; the name, price and buy button come with the purchase windows.</summary>
public class WindowBuyRoom : WindowBase
{
    private RoomController? _room;
    private Action<bool>? _onBuy;

    public RoomController? Room => _room;

    /// <summary>Called with true once the price has been taken.</summary>
    public Action<bool>? OnBuy => _onBuy;

    public void Init(RoomController room, Action<bool> onBuy)
    {
        _room = room;
        _onBuy = onBuy;
    }
}
