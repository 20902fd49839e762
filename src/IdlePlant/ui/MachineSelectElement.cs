using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>One row of the machine choice: icon, name, price, a lock while the player's level is too low,
/// and a buy button that is dimmed while the money does not cover the price. It follows the money for as
/// long as it is shown.</summary>
public class MachineSelectElement : Component
{
    /// <summary>The buy button's normal and dimmed colours.</summary>
    public static readonly Rgba BuyColor = UiStyle.Positive;
    public static readonly Rgba DimColor = Rgba.Parse("#5D6B77");

    private MachineData? _data;
    private Action<MachineData>? _onSelect;
    private CurrencyAccount? _account;

    public UiImage? Icon { get; set; }
    public UiText? MashineName { get; set; }
    public UiText? Price { get; set; }
    public SceneObject? LockRoot { get; set; }
    public UiButton? BuyButton { get; set; }

    /// <summary>The unlock level shown on the lock (a label inside <see cref="LockRoot"/>).</summary>
    public UiText? LockText { get; set; }

    /// <summary>What the machine takes and makes, and how long a cycle lasts.</summary>
    public UiText? Recipe { get; set; }

    public MachineData? Data => _data;

    public void Init(MachineData machine, Action<MachineData> onSelect)
    {
        _data = machine;
        if (Icon.Exists()) Icon.Sprite = machine.Icon;
        if (MashineName.Exists()) MashineName.Text = machine.Name.GetLocalizedString();
        if (Price.Exists()) Price.Text = NumberText.Price(machine.StartPrice);
        if (Recipe.Exists()) Recipe.Text = RecipeLine(machine);
        if (LockText.Exists()) LockText.Text = Localization.Format("build.unlockLevel", machine.UnlockLevel);
        if (LockRoot.Exists()) LockRoot.SetActive(false);
        if (BuyButton.Exists() && _onSelect is null) BuyButton.OnClick += Press;
        _onSelect = onSelect;
        Refresh();
    }

    public void Refresh()
    {
        if (_data is null) return;
        var locked = PlayerLevel() < _data.UnlockLevel;
        if (LockRoot.Exists()) LockRoot.SetActive(locked);
        SetDimmed(BuyButton, locked || CurrencyController.Instance.MainAccount.Amount < _data.StartPrice);
    }

    /// <summary>A dimmed button shows the disabled colour but still takes presses, so that pressing it
    /// can say why nothing was bought.</summary>
    public static void SetDimmed(UiButton? button, bool dimmed)
    {
        if (button.Exists() && button.TargetGraphic is { } graphic) graphic.Color = dimmed ? DimColor : BuyColor;
    }

    public static bool IsDimmed(UiButton button) => button.TargetGraphic?.Color == DimColor;

    internal long PlayerLevel() => World.Get<UpgradeController>().PlayerConfig?.Level ?? 1;

    protected internal override void OnEnable()
    {
        // A loaded wallet replaces its accounts: listen to the one that holds the money now.
        _account = CurrencyController.Instance.MainAccount;
        _account.OnNewAmount += OnNewAmount;
        Refresh();
    }

    protected internal override void OnDisable() => Unsubscribe();

    protected internal override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_account is not null) _account.OnNewAmount -= OnNewAmount;
        _account = null;
    }

    private void OnNewAmount(double amount) => Refresh();

    private void Press()
    {
        if (_data is not null) _onSelect?.Invoke(_data);
    }

    /// <summary>"2 Paper waste → 1 Pulp · 5 s" for the machine's first recipe at level 1.</summary>
    public static string RecipeLine(MachineData machine)
    {
        if (machine.Recipes.FirstOrDefault() is not { } recipe) return "";
        var count = UpgradeText.At(machine.ResultItemCount, machine, nameof(MachineData.ResultItemCount))(1);
        var cycle = UpgradeText.At(machine.ProduceSpeed, machine, nameof(MachineData.ProduceSpeed))(1);
        var made = UpgradeText.Recipe(recipe, double.IsFinite(count) ? count : 1);
        return double.IsFinite(cycle) ? Localization.Format("build.recipe", made, cycle.ToString("0.##", NumberText.Culture(Localization.SelectedLocale))) : made;
    }
}
