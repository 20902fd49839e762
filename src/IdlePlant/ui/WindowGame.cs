using System.Globalization;
using System.Numerics;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>
/// The heads-up display over the world: money with a counting effect, the player level with its
/// experience bar, the four crew levels with the buttons of their windows, a settings button, and the
/// world icons that follow machines and pallets. It lives as long as the game and never unsubscribes.
/// </summary>
public partial class WindowGame : WindowBase
{
    /// <summary>The one HUD, while it is open.</summary>
    public static WindowGame? Instance => World.Current?.Find<WindowGame>();

    public UiText? MainCurrency { get; set; }
    public UiText? LevelText { get; set; }
    public UiText? ExpText { get; set; }
    public UiSlider? ExpSlider { get; set; }
    public LocalizedString LocalizedLevel { get; set; } = new(HudLayout.LEVEL_KEY);
    public UiText? WorkerLevel { get; set; }
    public UiText? LoaderLevel { get; set; }
    public UiText? InputDeliveryLevel { get; set; }
    public UiText? OutputDeliveryLevel { get; set; }
    public SceneObject? WorldIconRoot { get; set; }
    public Template WorldIconRef { get; set; } = MapIconTemplate.Default;

    /// <summary>Parent of the world icons that a tutorial or a test does not place elsewhere.</summary>
    public SceneObject IconParent => WorldIconRoot.Exists() ? WorldIconRoot : SceneObject;

    private UpgradeController? _upgrades;

    // Found once in the HUD's world: the levels it shows come from there, and a HUD without them is miswired.
    private UpgradeController Upgrades => _upgrades ??= World.Get<UpgradeController>();

    protected internal override void Awake()
    {
        World.Register(this);
        // A template may bring its own widgets; a HUD made in code lays itself out.
        if (MainCurrency is null) HudLayout.Build(this);
        SubscribeIcons(GameEvents.Of(World));
    }

    protected internal override void OnDestroy()
    {
        UnsubscribeIcons(GameEvents.Of(World));
    }

    /// <summary>Fills the views and subscribes to the wallet and the level records. The HUD opens without
    /// the base animation, sound or analytics, and leaves <see cref="WindowBase.IsOpened"/> alone.</summary>
    public override void OnOpen()
    {
        var wallet = CurrencyController.Instance;
        var money = wallet.MainAccount.Amount;
        SetText(MainCurrency, NumberText.Short(money));
        _oldMoney = money;
        wallet.MainAccount.OnNewAmount += OnChangeCurrency;
        wallet.SecondaryAccount.OnNewAmount += OnChangeExp;

        var upgrades = Upgrades;
        if (upgrades.PlayerConfig is { } player) player.OnLevelUp += OnLevelUp;
        if (upgrades.WorkerConfig is { } workers) workers.OnLevelUp += OnWorkerLevelUp;
        if (upgrades.LoaderConfig is { } loaders) loaders.OnLevelUp += OnLoaderLevelUp;
        if (upgrades.InputTruckConfig is { } input) input.OnLevelUp += OnInputLevelUp;
        if (upgrades.OutputTruckConfig is { } output) output.OnLevelUp += OnOutputLevelUp;
        OnLevelUp(null);
        OnChangeExp(wallet.SecondaryAccount.Amount);
    }

    public void OnLevelUp(ConfigBase? config)
    {
        if (Upgrades.PlayerConfig is not { } player) return;
        // As the experience: headless, the level's label is written once the world is drawn again.
        if (World.Headless) DeferTexts();
        else SetText(LevelText, player.Level.ToString(CultureInfo.InvariantCulture));
    }

    public void OnChangeExp(double newAmount)
    {
        if (Upgrades.PlayerConfig is not { } player) return;
        // Experience changes with every sale: headless, the label is written once the world is drawn again.
        if (World.Headless) DeferTexts();
        else SetText(ExpText, NumberText.Short(newAmount) + "/" + NumberText.Short(player.NextLevelExp));
        // A level whose start and end coincide gives NaN, which the slider shows as empty.
        if (ExpSlider.Exists())
            ExpSlider.Value = (float)((newAmount - player.StartLevelExp) / (player.NextLevelExp - player.StartLevelExp));
    }

    public void OnWorkerLevelUp(ConfigBase config) => SetText(WorkerLevel, CrewLevel(config));
    public void OnLoaderLevelUp(ConfigBase config) => SetText(LoaderLevel, CrewLevel(config));
    public void OnInputLevelUp(ConfigBase config) => SetText(InputDeliveryLevel, CrewLevel(config));
    public void OnOutputLevelUp(ConfigBase config) => SetText(OutputDeliveryLevel, CrewLevel(config));

    /// <summary>The crew labels follow the records and the selected language every frame; a label's text is
    /// rebuilt only when its level or the language changed.</summary>
    public override void OnUpdateWindow()
    {
        var upgrades = Upgrades;
        if (_crewLocaleShown != Localization.SelectedLocale)
        {
            _crewLocaleShown = Localization.SelectedLocale;
            Array.Fill(_crewLevelsShown, long.MinValue);
        }
        ShowCrew(0, upgrades.WorkerConfig, WorkerLevel);
        ShowCrew(1, upgrades.LoaderConfig, LoaderLevel);
        ShowCrew(2, upgrades.InputTruckConfig, InputDeliveryLevel);
        ShowCrew(3, upgrades.OutputTruckConfig, OutputDeliveryLevel);
    }

    private readonly long[] _crewLevelsShown = [long.MinValue, long.MinValue, long.MinValue, long.MinValue];
    private string? _crewLocaleShown;

    private void ShowCrew(int index, ConfigBase? config, UiText? label)
    {
        if (config is null || _crewLevelsShown[index] == config.Level) return;
        _crewLevelsShown[index] = config.Level;
        SetText(label, CrewLevel(config));
    }

    private string CrewLevel(ConfigBase config) => LocalizedLevel.GetLocalizedString(config.Level);

    /// <summary>Creates a world icon that follows <paramref name="target"/> and shows <paramref name="count"/>.</summary>
    public MapIconElement CreatemapElement(string icon, SceneObject target, long count, Vector3 offset, Action? onPress)
    {
        var o = World.Instantiate(WorldIconRef, IconParent);
        var element = o.GetComponent<MapIconElement>()
            ?? throw new InvalidOperationException($"The world icon template '{WorldIconRef.Name}' has no MapIconElement.");
        element.Init(icon, target, count, offset, onPress);
        return element;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label.Exists()) label.Text = text;
    }
}
