using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Economy;

namespace IdlePlant.UI;

/// <summary>Congratulates the player on a new level and spends the experience of the completed level.
/// It will also show the machine that the level unlocks.</summary>
public class WindowLevelUp : WindowBase
{
    private PlayerConfig? _config;
    private long _level;
    private bool _spent;

    public PlayerConfig? Config => _config;

    public void Init(PlayerConfig config)
    {
        _config = config;
        // Several level steps can open windows before any of them runs; each spends its own level's threshold.
        _level = config.Level;
    }

    protected internal override void Start()
    {
        if (_spent) return;
        _spent = true;
        SpendCompletedLevel();
    }

    private void SpendCompletedLevel()
    {
        if (_config is null || UpgradeController.Instance is not { } upgrades) return;
        var player = upgrades.PlayerData;
        var spent = player.Exp.EvalDouble(_level - 1, player, nameof(PlayerData.Exp));
        upgrades.OnLevelExpSpent(spent);
        CurrencyController.Instance.SecondaryAccount.Subtract(spent);
    }
}
