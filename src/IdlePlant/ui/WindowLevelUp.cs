using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>Congratulates the player on a new level, names the machine it unlocks (or shows that nothing
/// more unlocks) and, in its first frame, spends the experience of the completed level.</summary>
public partial class WindowLevelUp : WindowBase, IDeferredLook
{
    private PlayerConfig? _config;
    private long _level;
    private bool _spent;
    private bool _lookDeferred;

    /// <summary>True once the completed level's experience has been taken off the account.</summary>
    public bool Spent => _spent;

#pragma warning disable IDE1006 // the window's authored field names
    public Rgba highlightColor { get; set; } = UiStyle.Accent;
    public UiText? levelText { get; set; }
    public LocalizedString levelLocalization { get; set; } = new("levelUp.level");
    public UiImage? newMashineIcon { get; set; }
    public UiText? descriptionText { get; set; }
    public LocalizedString descriptionLocalization { get; set; } = new("levelUp.unlocked");
    public UiText? buttonText { get; set; }
    public SceneObject? infinityLogo { get; set; }
    public LocalizedString infinityDescriptionLocale { get; set; } = new("levelUp.infinity");
    public LocalizedString infinityButtonLocale { get; set; } = new("levelUp.infinityButton");
#pragma warning restore IDE1006

    public PlayerConfig? Config => _config;

    /// <summary>The machine announced; none when this level unlocks nothing.</summary>
    public MachineData? UnlockedMachine { get; private set; }

    public override void OnOpen()
    {
        // Nobody reads the window's widgets while nothing draws: headless, they are built once something does.
        if (levelText is null && !World.Headless) BuildLayout();
        base.OnOpen();
    }

    public void Init(PlayerConfig config)
    {
        _config = config;
        // Several level steps can open windows before any of them runs; each spends its own level's threshold.
        _level = config.Level;
        UnlockedMachine = UnlockedAt(Catalog(), config.Level);
        if (levelText is null && World.Headless)
        {
            if (_lookDeferred) return;
            _lookDeferred = true;
            World.Service<DeferredLooks>().Defer(this);
            return;
        }
        if (levelText is null) BuildLayout();
        ShowTexts();
    }

    void IDeferredLook.ShowNow()
    {
        _lookDeferred = false;
        if (levelText is null) BuildLayout();
        if (_config is not null) ShowTexts();
    }

    private void ShowTexts()
    {
        if (levelText.Exists()) levelText.Text = levelLocalization.GetLocalizedString(_level);
        var colour = ColourTag(highlightColor);
        if (UnlockedMachine is { } machine)
        {
            if (newMashineIcon.Exists()) newMashineIcon.Sprite = machine.Icon;
            if (descriptionText.Exists())
                descriptionText.Text = descriptionLocalization.GetLocalizedString(colour + machine.Name.GetLocalizedString() + "</color>");
            return;
        }
        if (newMashineIcon.Exists() && newMashineIcon.SceneObject.Parent is { } panel) panel.SetActive(false);
        if (infinityLogo.Exists()) infinityLogo.SetActive(true);
        if (descriptionText.Exists()) descriptionText.Text = colour + infinityDescriptionLocale.GetLocalizedString() + "</color>";
        if (buttonText.Exists()) buttonText.Text = infinityButtonLocale.GetLocalizedString();
    }

    // Every level step opens a window, nearly always with the house highlight: its tag is made once.
    private static readonly string _accentTag = Tag(UiStyle.Accent);

    private static string ColourTag(Rgba colour) => colour == UiStyle.Accent ? _accentTag : Tag(colour);

    private static string Tag(Rgba colour) => $"<#{colour.R:X2}{colour.G:X2}{colour.B:X2}>";

    /// <summary>The first machine of the catalog unlocked at <paramref name="level"/>, found without a list.</summary>
    private static MachineData? UnlockedAt(DataController? catalog, long level)
    {
        if (catalog is null) return null;
        foreach (var d in catalog.Datas)
            if (d is MachineData m && m.UnlockLevel == level) return m;
        return null;
    }

    /// <summary>A scene without its catalog still gets its level step and its experience spent.</summary>
    private static DataController? Catalog()
    {
        try
        {
            return DataController.Instance;
        }
        catch (InvalidOperationException e)
        {
            Log.Error("The level-up window cannot reach the catalog; it names no machine: " + e.Message);
            return null;
        }
    }

    protected internal override void Start()
    {
        if (_spent) return;
        _spent = true;
        SpendCompletedLevel();
    }

    private void SpendCompletedLevel()
    {
        if (_config is null) return;
        var spent = World.Get<UpgradeController>().TakeCompletedLevelExp(_level);
        CurrencyController.Instance.SecondaryAccount.Subtract(spent);
    }
}
