using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Production;

/// <summary>Display helpers the upgrade, build and room windows share.</summary>
public partial class GameHelper
{
    public const string NEXT_REWARD_KEY = "upgrade.nextReward";

    public static readonly Rgba DEFAULT_DISABLE_BUTTON_COLOR = Rgba.Parse("#7D8790");
    public static readonly Rgba DEFAULT_NORMAL_BUTTON_COLOR = Rgba.Parse("#4CAF50");

    /// <summary>Red for a poor value, through amber, to green for a good one.</summary>
    public static ColorGradient DefaultEfficiencyGradient() => new(
        (0f, Rgba.Parse("#D9534F")), (0.5f, Rgba.Parse("#F2B233")), (1f, Rgba.Parse("#4CAF50")));

    public ColorGradient EfficiencyGradient { get; set; } = DefaultEfficiencyGradient();
    public LocalizedString NextRewardLocalizes { get; set; } = new(NEXT_REWARD_KEY);
    public Rgba DisableButtonColor { get; set; } = DEFAULT_DISABLE_BUTTON_COLOR;
    public Rgba NormalButtonColor { get; set; } = DEFAULT_NORMAL_BUTTON_COLOR;

    // The helpers are called by windows that may live in a scene without the factory: they fall back to
    // the defaults rather than leave a window half filled.
    private static GameHelper? Authored => Instance.Exists() ? Instance : null;

    /// <summary>Shows how far <paramref name="currentLevel"/> has come from the previous reward level to the
    /// next one, and the next reward level.</summary>
    public static void SetLevelProgress(long currentLevel, UiSlider? slider, UiText? nextRewardText)
    {
        if (UpgradeController.Instance is not { } upgrades)
        {
            Log.Error("No UpgradeController: the reward progress is not shown.");
            return;
        }
        var player = upgrades.PlayerData;
        var n = upgrades.GetNextRewardLevel(currentLevel);
        var a = player.NextLevelReward.EvalDouble(n, player, nameof(PlayerData.NextLevelReward));
        var b = player.NextLevelReward.EvalDouble(n - 1, player, nameof(PlayerData.NextLevelReward));
        if (nextRewardText.Exists())
        {
            var format = Authored?.NextRewardLocalizes ?? new LocalizedString(NEXT_REWARD_KEY);
            nextRewardText.Text = format.GetLocalizedString(a + 1);
        }
        if (slider.Exists()) slider.Value = (float)((currentLevel - b) / (a + 1 - b));
    }

    /// <summary>Sets a gauge and colours its fill by the gradient, reversed when a high value is the bad one.</summary>
    public static void SetEfficiencyValue(float value, UiSlider? slider, bool invertColor)
    {
        if (!slider.Exists()) return;
        slider.Value = value;
        var gradient = Authored?.EfficiencyGradient ?? DefaultEfficiencyGradient();
        if (slider.Fill.Exists()) slider.Fill.Color = gradient.Evaluate(invertColor ? 1 - value : value);
    }

    /// <summary>Dims a button the money does not cover; it stays pressable, so a press can say why.</summary>
    public void ChangeButtonColor(UiButton? target, bool disable)
    {
        if (target.Exists() && target.TargetGraphic is { } graphic && graphic.Exists())
            graphic.Color = disable ? DisableButtonColor : NormalButtonColor;
    }

    /// <summary><see cref="ChangeButtonColor"/> of the scene's factory, or with the default colours when there is none.</summary>
    public static void ButtonColor(UiButton? target, bool disable)
    {
        if (Authored is { } helper)
        {
            helper.ChangeButtonColor(target, disable);
            return;
        }
        if (target.Exists() && target.TargetGraphic is { } graphic && graphic.Exists())
            graphic.Color = disable ? DEFAULT_DISABLE_BUTTON_COLOR : DEFAULT_NORMAL_BUTTON_COLOR;
    }
}
