using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>
/// The family of windows that buy the next level of something: level, reward progress, values with the
/// gain of the next level, a gauge, the price and the upgrade button, whose colour follows the money.
/// The values are refreshed on opening, after an upgrade and when a window says so; the button colour
/// on every change of the money balance while the window is active.
/// </summary>
public abstract partial class UpgradeWindowBase : WindowBase
{
    private CurrencyAccount? _money;
    private bool _built;

    public UiText? Level { get; protected set; }
    public UiSlider? ProgressSlider { get; protected set; }
    public UiText? RewardLevel { get; protected set; }
    public UiButton? UpgradeButton { get; protected set; }

    /// <summary>The price text (named <c>UpgradePrice</c> in the machine window).</summary>
    protected UiText? PriceLabel { get; set; }

    /// <summary>The tutorial's highlight, hidden until the tutorial points at this window.</summary>
    protected SceneObject? HighlightNode { get; set; }

    /// <summary>The level record shown; none when the window has nothing to show.</summary>
    protected abstract ConfigBase? Record { get; }

    /// <summary>The price the button is coloured by, charged and shown.</summary>
    protected abstract long Price { get; }

    /// <summary>The units' and fleets' windows refresh as they open; the others when given their subject.</summary>
    protected virtual bool RefreshOnOpen => true;

    protected abstract string Title { get; }

    /// <summary>Adds the window's own widgets to the frame.</summary>
    protected abstract void BuildContent(SceneObject panel);

    /// <summary>Fills the value texts and the gauge from <see cref="Record"/>.</summary>
    protected abstract void FillValues();

    /// <summary>Raises the record one level; the price has been taken.</summary>
    protected abstract void RunUpgrade();

    private CurrencyAccount Money => CurrencyController.Instance.MainAccount;

    public override void OnOpen()
    {
        EnsureBuilt();
        base.OnOpen();
        if (RefreshOnOpen) UpdateValues();
    }

    protected void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        var panel = BuildFrame(Title, FRAME_SIZE);
        BuildCommon(panel);
        BuildContent(panel);
    }

    /// <summary>Refreshes every widget from the record.</summary>
    public void UpdateValues()
    {
        EnsureBuilt();
        if (Record is not { } record) return;
        if (Level.Exists()) Level.Text = record.Level.ToString();
        GameHelper.SetLevelProgress(record.Level, ProgressSlider, RewardLevel);
        FillValues();
        var price = Price;
        if (PriceLabel.Exists()) PriceLabel.Text = NumberText.Price(price);
        GameHelper.ButtonColor(UpgradeButton, Money.Amount < price);
    }

    public void OnChangeCurrency(double newAmount)
    {
        if (Record is null) return;
        GameHelper.ButtonColor(UpgradeButton, Money.Amount < Price);
    }

    /// <summary>Buys the next level when the money covers the price shown; otherwise says so and changes nothing.</summary>
    public void OnUpgradePress()
    {
        if (Record is null || IsClosing) return;
        // The content is checked up to the top level only; no price is taken for a step past it.
        if (Record.Level >= Bounds.MAX_LEVEL) return;
        // Read once: the price taken is the price shown, whatever the upgrade does to the record.
        var price = Price;
        if (!UpgradeController.TryBuy(price, RunUpgrade))
        {
            ShowNeedMoreMoney();
            return;
        }
        UpdateValues();
    }

    private static void ShowNeedMoreMoney()
    {
        var popups = WindowPopup.Instance ?? UiController.Instance?.PopupWindow;
        if (popups.Exists()) popups.ShowMessage(WindowPopup.PopupVariant.NeedMoreMoney, []);
        else Log.Warning("No popup window: the lack of money is not shown.");
    }

    protected internal override void OnEnable()
    {
        Unsubscribe();
        _money = Money;
        _money.OnNewAmount += OnChangeCurrency;
    }

    protected internal override void OnDisable() => Unsubscribe();

    protected internal override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_money is null) return;
        _money.OnNewAmount -= OnChangeCurrency;
        _money = null;
    }

    /// <summary>"+" and the format applied to the gain.</summary>
    protected static string Gain(LocalizedString format, object value) => "+" + format.GetLocalizedString(value);

    protected static void SetText(UiText? field, string text)
    {
        if (field.Exists()) field.Text = text;
    }

    /// <summary>A gauge value computed in double precision; a division by zero gives an infinity or
    /// not-a-number, which the slider limits to its range.</summary>
    protected static float Ratio(double numerator, double denominator) => (float)(numerator / denominator);
}
