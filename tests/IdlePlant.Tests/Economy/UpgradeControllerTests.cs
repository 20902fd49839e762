/*
 * Follows UpgradeController from loading through level steps, reward lookup and the spending of
 * experience. Load builds five records, from authored data or from a save, creates the units and
 * opens the base windows; tests of level changes call it first. Reaching a threshold raises the
 * player's level at once, but the cost is paid later, when the level-up window runs in a world
 * frame. Tests therefore add experience and advance frames in a deliberate order. Expected numbers
 * come from the fixture's formulas: level n needs n * 100 experience, and each upgrade step pays
 * 5.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Persistence;
using IdlePlant.UI;

namespace IdlePlant.Tests.Economy;

public class UpgradeControllerTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Filters the recorded calls again on each read, so other analytics events do not disturb the
    /// order being compared.
    /// </summary>
    private List<string> Properties => _f.Analytics.Calls.Where(c => c.StartsWith("set [MaxLevel]")).ToList();

    [Fact]
    public void A_new_game_builds_records_from_data_creates_units_and_reports_every_level()
    {
        _f.Upgrades.Load();
        Assert.Equal((1L, 100.0), (_f.Upgrades.PlayerConfig!.Level, _f.Upgrades.PlayerConfig.NextLevelExp));
        Assert.Equal(60.0, _f.Upgrades.InputTruckConfig!.DeliveryDelta);
        Assert.Equal(90.0, _f.Upgrades.OutputTruckConfig!.DeliveryDelta);
        // At level 1 the formula gives 2 + Floor(1 / 2) = 2 workers, named from index 0.
        Assert.Equal(["Worker (0)", "Worker (1)"], MapController.Workers.Select(w => w.Name));
        Assert.Equal(["Loader (0)"], MapController.Loader.Select(w => w.Name));
        // The order is part of the check: player, workers, loaders, input truck, output truck.
        Assert.Equal(
            ["set [MaxLevel] Player=1", "set [MaxLevel] Worker=1", "set [MaxLevel] Loader=1",
             "set [MaxLevel] TruckGarbage=1", "set [MaxLevel] TruckGoods=1"], Properties);
        Assert.Equal([1L], _f.Ui.BaseWindowsOpenedAtLevel);
    }

    [Fact]
    public void A_saved_game_copies_the_stored_records_whatever_the_formulas_say_and_reports_no_levels()
    {
        // The stored counts differ from the formulas on purpose. Level 4 would give 2 + Floor(4 /
        // 2) = 4 workers and the loader formula gives 1, so finding 5 and 3 shows that the save
        // wins.
        var save = new SaveData
        {
            PlayerConfig = new PlayerConfig { Level = 7, NextLevelExp = 700 },
            Workers = new UnitConfig { Level = 4, Count = 5 },
            Loaders = new UnitConfig { Type = UnitData.UnitType.Loader, Count = 3 },
            InputTruckConfig = new TruckConfig { Level = 2, Capacity = 55 },
            OutputTruckConfig = new TruckConfig { Level = 3 },
        };
        _f.Upgrades.Load(save);
        Assert.Equal(5, MapController.Workers.Count);
        Assert.Equal(3, MapController.Loader.Count);
        Assert.Equal((7L, 700.0), (_f.Upgrades.PlayerConfig!.Level, _f.Upgrades.PlayerConfig.NextLevelExp));
        Assert.Equal(55L, _f.Upgrades.InputTruckConfig!.Capacity);
        // The controller must hold its own record, so that later upgrades do not change the save
        // object.
        Assert.NotSame(save.Workers, _f.Upgrades.WorkerConfig);
        Assert.Empty(Properties);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    [LogsErrors("it starts from the authored data")]
    public void A_save_missing_a_record_starts_that_record_from_its_data_and_says_so()
    {
        // Only the player record is present, so the other four each fall back to authored data and
        // log one error. Workers then get their level 1 count of 2.
        _f.Upgrades.Load(new SaveData { PlayerConfig = new PlayerConfig { Level = 3, NextLevelExp = 300 } });
        Assert.Equal(3L, _f.Upgrades.PlayerConfig!.Level);
        Assert.Equal(2L, _f.Upgrades.WorkerConfig!.Count);
        Assert.Equal(4, _f.Errors.Count());
    }

    [Fact]
    public void Unit_level_steps_create_only_the_missing_units()
    {
        _f.Upgrades.Load(); // workers: 2 + Floor(lvl / 2) = 2
        _f.Upgrades.WorkerConfig!.Upgrade(_f.Workers); // level 2: 3
        Assert.Equal(3, MapController.Workers.Count);
        Assert.Equal("Worker (2)", MapController.Workers[2].Name);
        _f.Upgrades.WorkerConfig.Upgrade(_f.Workers); // level 3: still 3
        Assert.Equal(3, MapController.Workers.Count);
        // The loader formula is constant, so the level rises and is reported while the crew stays
        // at one.
        _f.Upgrades.LoaderConfig!.Upgrade(_f.Loaders);
        Assert.Single(MapController.Loader);
        _f.Upgrades.InputTruckConfig!.Upgrade(_f.InputTruck);
        _f.Upgrades.OutputTruckConfig!.Upgrade(_f.OutputTruck);
        // Skips the five level 1 reports made by Load.
        Assert.Equal(
            ["set [MaxLevel] Worker=2", "set [MaxLevel] Worker=3", "set [MaxLevel] Loader=2",
             "set [MaxLevel] TruckGarbage=2", "set [MaxLevel] TruckGoods=2"], Properties.Skip(5));
        Assert.Equal(25.0, _f.Exp.Amount); // five upgrade steps of 5
    }

    [Fact]
    public void A_crew_step_pays_its_upgrade_experience_after_every_level_handler()
    {
        _f.Upgrades.Load();
        // Starting from -1 separates a handler that saw 0 experience from one that was not called.
        var seen = -1.0;
        // This handler is added after Load has run, and it must still see the balance before the 5
        // is paid.
        _f.Upgrades.LoaderConfig!.OnLevelUp += _ => seen = _f.Exp.Amount;
        _f.Upgrades.LoaderConfig.Upgrade(_f.Loaders);
        Assert.Equal((0.0, 5.0), (seen, _f.Exp.Amount));
    }

    /// <summary>
    /// The threshold is inclusive: level 1 needs 100, so 99.99 stays and exactly 100 rises.
    /// </summary>
    [Theory]
    [InlineData(99.99, 1L)]
    [InlineData(100, 2L)]
    public void The_level_rises_when_experience_reaches_the_threshold(double exp, long level)
    {
        _f.Upgrades.Load();
        _f.Exp.Add(exp);
        Assert.Equal(level, _f.Upgrades.PlayerConfig!.Level);
        if (level == 2)
            Assert.Contains("event NewLevel Level=2:Int64", _f.Analytics.Calls);
    }

    [Fact]
    public void The_level_up_window_spends_the_completed_level_and_a_surplus_raises_the_next_at_once()
    {
        _f.Upgrades.Load();
        _f.Exp.Add(350); // Exp(1) = 100, Exp(2) = 200, Exp(3) = 300
        Assert.Equal(2L, _f.Upgrades.PlayerConfig!.Level);
        // frame 1: the level-2 window spends 100 (250 left), which reaches Exp(2): level 3 and its window
        _f.World.Frame(1 / 60f);
        Assert.Equal((3L, 250.0), (_f.Upgrades.PlayerConfig.Level, _f.Exp.Amount));
        // frame 2: the level-3 window spends 200; 50 is short of Exp(3)
        _f.World.Frame(1 / 60f);
        Assert.Equal((3L, 50.0), (_f.Upgrades.PlayerConfig.Level, _f.Exp.Amount));
        // A further second of frames must spend nothing more, although both windows still exist.
        _f.World.Step(1);
        Assert.Equal(50.0, _f.Exp.Amount);
        Assert.Equal(2, _f.World.FindAll<WindowLevelUp>().Count);
    }

    [Fact]
    public void A_level_reached_during_load_comes_before_the_base_windows()
    {
        // The experience arrives before Load, so Load itself has to compare the balance with the
        // threshold instead of waiting for the next change.
        _f.Exp.Add(120);
        _f.Upgrades.Load();
        Assert.Equal([2L], _f.Ui.BaseWindowsOpenedAtLevel);
        _f.World.Frame(1 / 60f);
        // The window still takes its cost on the first frame: 120 - 100 = 20.
        Assert.Equal((2L, 20.0), (_f.Upgrades.PlayerConfig!.Level, _f.Exp.Amount));
    }

    [Fact]
    public void Income_before_the_window_runs_does_not_raise_a_level_early_nor_spend_twice()
    {
        _f.Upgrades.Load();
        _f.Exp.Add(100);  // level 2; its window has not run yet
        _f.Exp.Add(150);  // 150 toward level 3, short of Exp(2) = 200
        // The account now holds 250, above the 200 for the next level, but 100 of it is still owed
        // for level 2. Comparing the raw balance would raise level 3 too early.
        Assert.Equal(2L, _f.Upgrades.PlayerConfig!.Level);
        _f.World.Frame(1 / 60f);
        Assert.Equal((2L, 150.0), (_f.Upgrades.PlayerConfig.Level, _f.Exp.Amount));
        // After the window has spent its 100, 150 + 50 reaches exactly 200; the second window then
        // takes it all.
        _f.Exp.Add(50);
        Assert.Equal(3L, _f.Upgrades.PlayerConfig.Level);
        _f.World.Frame(1 / 60f);
        Assert.Equal(0.0, _f.Exp.Amount);
    }

    /// <summary>
    /// The result is the number of the mark, not its level. With marks at 5, 10, 15 and so on,
    /// level 5 still gives mark 1, level 6 gives mark 2, and level 51 gives mark 11 at 55.
    /// Numbering starts at 1, even for level 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(0, 1)]
    [InlineData(51, 11)]
    public void The_next_reward_is_the_first_mark_above_the_level(long level, long reward)
    {
        _f.Player.NextLevelReward = new("5 * lvl");
        Assert.Equal(reward, _f.Upgrades.GetNextRewardLevel(level));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    [LogsErrors("the search stops there")]
    public void A_reward_formula_that_stops_growing_ends_the_search_with_an_error()
    {
        // The formula never exceeds 20, so no mark reaches level 30 and only the search limit ends
        // the loop; that limit is then the result.
        _f.Player.NextLevelReward = new("Min(lvl, 20)");
        Assert.Equal(UpgradeController.MAX_REWARD_SEARCH, _f.Upgrades.GetNextRewardLevel(30));
        Assert.Single(_f.Errors);
    }

    [Fact]
    [LogsErrors("Miss worker type config")]
    public void Unit_configs_are_found_by_kind_and_an_unknown_kind_is_logged()
    {
        _f.Upgrades.Load();
        Assert.Same(_f.Upgrades.WorkerConfig, _f.Upgrades.GetWorkerConfig(UnitData.UnitType.Worker));
        Assert.Same(_f.Upgrades.LoaderConfig, _f.Upgrades.GetWorkerConfig(UnitData.UnitType.Loader));
        // A kind without a record gives null and a log line, not an exception, so callers have to
        // handle null.
        Assert.Null(_f.Upgrades.GetWorkerConfig((UnitData.UnitType)7));
        Assert.Equal(["Miss worker type config:7"], _f.Errors);
    }

    [Fact]
    public void Loading_twice_does_not_hear_the_experience_account_twice()
    {
        _f.Upgrades.Load();
        // All five records are supplied so that no fallback error is logged. If the second Load
        // added another listener, one gain of 100 could be handled twice; a single step to level 2
        // and a single window rule that out.
        _f.Upgrades.Load(new SaveData { PlayerConfig = new PlayerConfig { NextLevelExp = 100 }, Workers = new(), Loaders = new(),
            InputTruckConfig = new(), OutputTruckConfig = new() });
        _f.Exp.Add(100);
        Assert.Equal(2L, _f.Upgrades.PlayerConfig!.Level);
        Assert.Single(_f.World.FindAll<WindowLevelUp>());
    }
}
