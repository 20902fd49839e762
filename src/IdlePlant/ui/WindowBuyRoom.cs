/*
 * Sells one room and keeps its buy button in step with the balance. OnOpen and Init may come in
 * either order, as whichever runs first builds the layout; Init then binds the room and subscribes
 * to the main account. Each balance change passes through OnMoney, which sets the dimming again,
 * so it is not fixed at opening. BuyPress leaves the purchase to the room, and OnDestroy ends the
 * subscription.
 */
using System.Numerics;
using CurrencySystem;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>Offers a locked room for its price. The buy button's dimming is decided when the window opens.</summary>
public class WindowBuyRoom : WindowBase
{
    public static readonly Vector2 SIZE = new(900, 560);

    private RoomController? _room;
    private Action<bool>? _onBuy;

    public UiText? RoomName { get; set; }
    public UiText? Price { get; set; }
    public UiButton? BuyButton { get; set; }

    public RoomController? Room => _room;

    /// <summary>Called with true once the price has been taken.</summary>
    public Action<bool>? OnBuy => _onBuy;

    public override void OnOpen()
    {
        // BuyButton doubles as the mark that the layout exists, which keeps Init and OnOpen from
        // building it twice.
        if (BuyButton is null) BuildLayout();
        base.OnOpen();
    }

    public void Init(RoomController room, Action<bool> onBuy)
    {
        if (BuyButton is null) BuildLayout();
        _room = room;
        _onBuy = onBuy;
        if (RoomName.Exists()) RoomName.Text = room.RoomName.GetLocalizedString(room.RoomIdNumer);
        if (Price.Exists()) Price.Text = NumberText.Price(room.Price);
        // Comes after _room is set, because Follow calls OnMoney at once and that reads the room's
        // price.
        Follow(CurrencyController.Instance.MainAccount);
    }

    // The button follows the money while the offer is open, as the upgrade windows' buttons do.
    private CurrencySystem.CurrencyAccount? _account;

    private void Follow(CurrencySystem.CurrencyAccount account)
    {
        // Lets go of the earlier account first, so a repeated Init leaves one subscription, not
        // two.
        Unfollow();
        _account = account;
        account.OnNewAmount += OnMoney;
        // The event reports changes only, so the present balance is applied by hand.
        OnMoney(account.Amount);
    }

    private void OnMoney(double amount)
    {
        // Exactly enough money is enough: at a price of 500, 499 dims the button and 500 does not.
        // BuyPress does not consult the dimming; TryBuy decides.
        if (_room.Exists()) MachineSelectElement.SetDimmed(BuyButton, amount < _room.Price);
    }

    private void Unfollow()
    {
        if (_account is not null) _account.OnNewAmount -= OnMoney;
        _account = null;
    }

    protected internal override void OnDestroy()
    {
        // Without this the account would go on calling a destroyed window.
        Unfollow();
        base.OnDestroy();
    }

    public void BuyPress()
    {
        // Covers a press during the closing fade, a press before Init and a room that is gone.
        if (IsClosing || !_room.Exists()) return;
        // A second window on the same room must not sell it twice.
        if (_room.TryBuy(_onBuy) == PurchaseResult.NeedMoney)
        {
            // The offer stays open here, so the player can try again once the money is there.
            WindowPopup.Instance?.ShowMessage(WindowPopup.PopupVariant.NeedMoreMoney, []);
            return;
        }
        // Reached for every result other than NeedMoney, not just a completed purchase.
        Close();
    }

    private void BuildLayout()
    {
        var panel = BuildFrame(Localization.Get("room.buyTitle"), SIZE);
        // Name and price stay blank until Init fills them.
        RoomName = UiBuild.Label(panel, "RoomName", new Vector2(0, 130), new Vector2(SIZE.X - 80, 70), "", 48,
            UiStyle.Text, UiTextAlignment.Center, new Vector2(0.5f, 0));
        UiBuild.Label(panel, "Offer", new Vector2(0, 210), new Vector2(SIZE.X - 80, 60), Localization.Get("room.offer"), 34,
            UiStyle.TextDim, UiTextAlignment.Center, new Vector2(0.5f, 0));
        UiBuild.Picture(panel, "Coin", new Vector2(-120, 300), new Vector2(64), HudSprites.COIN, anchor: new Vector2(0.5f, 0));
        Price = UiBuild.Label(panel, "Price", new Vector2(76, 296), new Vector2(300, 72), "", 56, UiStyle.Accent,
            UiTextAlignment.Left, new Vector2(0.5f, 0));
        BuyButton = UiBuild.Button(panel, "BuyButton", new Vector2(0, -40), new Vector2(400, 110),
            Localization.Get("room.buy"), MachineSelectElement.BuyColor, new Vector2(0.5f, 1), 44);
        BuyButton.OnClick += BuyPress;
    }
}
