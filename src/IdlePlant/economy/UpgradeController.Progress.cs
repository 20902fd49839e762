using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Services;
using IdlePlant.Production;

namespace IdlePlant.Economy;

public partial class UpgradeController
{
    /// <summary>The furthest the reward search looks; a formula that stops growing must not hang the game.</summary>
    public const long MAX_REWARD_SEARCH = 10_000;

    // Thresholds of level steps whose level-up window has not spent them yet. Without this, a second
    // income in the same frame as a level step would be compared with a balance that still holds the
    // completed level's experience, and raise a level too early.
    private double _unspentLevelExp;

    // The threshold each step was taken at, oldest first, for its window to spend: the stored threshold of
    // a saved game may differ from today's formula, and spending the formula's value instead would leave
    // the balance off by the difference, negative even.
    private readonly Queue<double> _stepThresholds = new();

    /// <summary>Experience of completed levels not yet taken off the account by their window.</summary>
    public double UnspentLevelExp => _unspentLevelExp;

    /// <summary>One level step at most per balance change; the window's spending makes the next change.</summary>
    public void OnChangeExp(double newamount)
    {
        if (PlayerConfig is null || PlayerConfig.Level >= Bounds.MAX_LEVEL) return;
        var threshold = PlayerConfig.NextLevelExp;
        if (!Bounds.NextLevelExp.Holds(threshold))
        {
            threshold = PlayerData.Exp.EvalDouble(PlayerConfig.Level, PlayerData, nameof(PlayerData.Exp));
            Log.Error($"The player's threshold {PlayerConfig.NextLevelExp} is not usable; the Exp formula's {threshold} is used.");
            PlayerConfig.NextLevelExp = threshold;
        }
        if (newamount - _unspentLevelExp < threshold) return;
        _unspentLevelExp += threshold;
        _stepThresholds.Enqueue(threshold);
        PlayerConfig.Upgrade(PlayerData);
    }

    /// <summary>The experience the oldest completed level cost, taken off the unspent total: what its window
    /// subtracts from the account. Without a recorded step, the formula at the level before
    /// <paramref name="level"/>.</summary>
    public double TakeCompletedLevelExp(long level)
    {
        var spent = _stepThresholds.TryDequeue(out var threshold)
            ? threshold
            : PlayerData.Exp.EvalDouble(level - 1, PlayerData, nameof(PlayerData.Exp));
        OnLevelExpSpent(spent);
        return spent;
    }

    public void OnPlayerLevelUp(ConfigBase configBase)
    {
        var level = PlayerConfig!.Level;
        var events = GameEvents.Of(World);
        if (!events.RaiseLevelStep(PlayerConfig)) Log.Error("No UiController: the level-up window is not opened.");
        events.RaisePlayerLevelUp(level);
    }

    /// <summary>Pays the experience of an upgrade step of a crew, a fleet or a store: the step's record
    /// announces it and its owner calls this.</summary>
    public static void AwardUpgradeExp(ConfigBase step)
    {
        // A step bought in a world without level records is miswired: it must not go by unpaid and unheard.
        var player = Platform.Scene.World.CurrentOrThrow.Get<UpgradeController>().PlayerData;
        CurrencyController.Instance.SecondaryAccount.Add(player.AddExpUpgrade);
    }

    /// <summary>Called by the level-up window right before it takes a completed level's experience.</summary>
    public void OnLevelExpSpent(double amount) => _unspentLevelExp = Math.Max(0, _unspentLevelExp - amount);

    public void OnWorkerLevelUp(ConfigBase config)
    {
        var missing = WorkerConfig!.Count - MapController.Workers.Count;
        if (missing > 0) GameHelper.CreateWorker(WorderData, WorkerConfig, missing);
        GameEvents.Of(World).RaiseRecordLevel(LevelRecord.Workers, config.Level);
    }

    public void OnLoaderLevelUp(ConfigBase config)
    {
        var missing = LoaderConfig!.Count - MapController.Loader.Count;
        if (missing > 0) GameHelper.CreateLoader(LoaderData, LoaderConfig, missing);
        GameEvents.Of(World).RaiseRecordLevel(LevelRecord.Loaders, config.Level);
    }

    public void OnInputTruckLevelUp(ConfigBase config) =>
        GameEvents.Of(World).RaiseRecordLevel(LevelRecord.InputTrucks, config.Level);

    public void OnOutputTruckLevelUp(ConfigBase config) =>
        GameEvents.Of(World).RaiseRecordLevel(LevelRecord.OutputTrucks, config.Level);

    /// <summary>The index of the first reward mark above <paramref name="currentLevel"/>: the smallest n
    /// with NextLevelReward(n) at or above it.</summary>
    public long GetNextRewardLevel(long currentLevel)
    {
        var reward = PlayerData.NextLevelReward;
        long n = 1;
        while (reward.EvalLong(n, PlayerData, nameof(PlayerData.NextLevelReward)) < currentLevel)
        {
            if (n >= MAX_REWARD_SEARCH)
            {
                Log.Error($"NextLevelReward \"{reward.Formula}\" stays below level {currentLevel} up to reward {n}; the search stops there.");
                return n;
            }
            n++;
        }
        return n;
    }
}
