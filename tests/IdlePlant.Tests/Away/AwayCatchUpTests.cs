/*
 * Checks how the time a game was closed is made up for. One small plant is built, run and saved
 * once, then cached in a static, and the catch-up tests work on copies of that store. One test
 * compares the caught-up save with that of a plain headless run, another stops part way and has
 * the rest paid by estimate, and the others cover how the time away is read and limited. The game
 * is reached through static instances, so balances and level must be read while the game that owns
 * them is still open.
 */
using CurrencySystem;
using IdlePlant.Away;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Persistence;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Away;

/// <summary>The plant runs on for the time the game was closed, exactly as a headless run of that long would.</summary>
public class AwayCatchUpTests
{
    /// <summary>
    /// A fixed moment keeps the expected time stamps independent of the real clock.
    /// </summary>
    private static readonly DateTimeOffset _lastSeen = new(2026, 12, 20, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Both runs start from equal copies and must cover equal frames, since the saves are compared
    /// as whole text at the end. Any extra frame or random draw in the catch-up would show there.
    /// </summary>
    [Fact]
    public void A_catch_up_gives_the_same_game_as_a_headless_run_of_the_same_store_and_seed()
    {
        const double away = 600;
        var stored = StoredPlant();

        // A copy, because the run saves into its store and the cached one must stay as it was for
        // the second run and for other tests.
        var headless = Copy(stored);
        double headlessMoney, headlessExp;
        using (var game = new SavedGameFixture(headless))
        {
            var scene = game.Start();
            // Rounded up, so a part frame at the end counts as a whole one. The loop below starts
            // at 1 to leave out the frame already run.
            var frames = (long)Math.Ceiling(away / AwayCatchUp.FRAME);
            for (long i = 1; i < frames; i++) scene.World.Frame(AwayCatchUp.FRAME); // Start ran the first frame
            // Saved before the balances are read and the fixture closes; the final comparison
            // needs this text in the store.
            SaveLoadController.Save();
            (headlessMoney, headlessExp) = Balances();
        }

        var caught = Copy(stored);
        using (var game = new SavedGameFixture(caught))
        {
            var world = new World();
            GameSetup.Build(world, new GameStartOptions(DataPaths.ContentRoot, Path.GetTempPath(), caught));
            var catchUp = new AwayCatchUp(world, away, _lastSeen);
            // Advance runs at most the given number of frames and returns true once the catch-up
            // has ended, so the loop goes on in slices until then.
            while (!catchUp.Advance(500))
            {
            }
            SaveLoadController.Save();
            var report = catchUp.Report!;
            Assert.False(report.Estimated);
            Assert.Equal(away, report.SimulatedSeconds, 6);
            Assert.True(report.Money > 0 && report.ItemsSold > 0 && report.ItemsProduced > 0, $"the plant worked: {report}");
            Assert.Equal(Balances(), (headlessMoney, headlessExp));
            Assert.False(world.Service<AwayState>().CatchingUp);
            Assert.DoesNotContain(world.FindAll<IdlePlant.UI.WindowLevelUp>(), w => w.Spent);
            Assert.Empty(game.Errors);
        }
        // Equal balances could hide differences in machines, stores or tasks; equal save text
        // covers everything the game writes.
        Assert.Equal(headless.GetString(SaveLoadController.SAVE_KEY), caught.GetString(SaveLoadController.SAVE_KEY));
    }

    /// <summary>
    /// Of 3600 seconds away, 1200 are played and the other 2400 are left to the estimate.
    /// </summary>
    [Fact]
    public void Skipping_pays_the_rest_by_the_rate_of_the_part_that_ran_and_saves_stamp_the_moment_reached()
    {
        var stored = Copy(StoredPlant());
        using var game = new SavedGameFixture(stored);
        var world = new World();
        GameSetup.Build(world, new GameStartOptions(DataPaths.ContentRoot, Path.GetTempPath(), stored));
        var catchUp = new AwayCatchUp(world, 3600, _lastSeen);
        // Makes a save carry the moment the catch-up has reached instead of the present. The hook
        // is static, so the finally block clears it for later tests.
        SaveLoadController.StateClock = () => catchUp.StateTime;
        try
        {
            // A single frame runs before the level is read as the starting level. The next call
            // asks for one frame fewer, so the two together make 1200 seconds.
            catchUp.Advance(1);
            var levelAtStart = PlayerLevel();
            catchUp.Advance((int)(1200 / AwayCatchUp.FRAME) - 1);
            // A save during the catch-up stores the moment the game stands for, so a game closed now runs on
            // for the rest next time.
            SaveLoadController.Save();
            // The stamp is 08:00 plus 1200 seconds, which is 08:20.
            Assert.Equal(_lastSeen.AddSeconds(1200).ToUnixTimeMilliseconds(), LastSeen.Read(stored)!.Value.ToUnixTimeMilliseconds());

            var level = PlayerLevel();
            var (money, exp) = Balances();
            var report = catchUp.FinishByEstimate();

            Assert.True(report.Estimated);
            Assert.Equal(1200, report.SimulatedSeconds, 0.01);
            Assert.Equal(2400, report.EstimatedSeconds, 0.01);
            var (moneyAfter, _) = Balances();
            Assert.True(moneyAfter > money, "the estimate is paid");
            // Two thirds of the time away were estimated at the rate of the third that ran.
            // Twice as long again was estimated, at the rate of the later part of what ran: a young plant
            // earns more each minute, so that is at least the average rate, and never wildly more.
            var paid = moneyAfter - money;
            // The report's money covers both parts, so taking off what the estimate paid leaves
            // what the played part earned.
            var measured = report.Money - paid;
            // 2400 seconds are twice 1200, so the average rate alone would pay 2 times the
            // measured sum; the upper limit of 6 leaves room for three times that rate.
            Assert.True(paid >= 2 * measured && paid <= 6 * measured, $"paid {paid} for {measured} earned in the part that ran: {report}");
            Assert.True(report.LevelTo >= level && PlayerLevel() == report.LevelTo);
            Assert.Equal(levelAtStart, report.LevelFrom);
            Assert.True(report.Experience > 0 && exp >= 0);
            // Finishing again must hand back the same report object, not work out a second one.
            Assert.Same(report, catchUp.FinishByEstimate());
            Assert.True(catchUp.Advance(10), "an ended catch-up runs no more frames");
            Assert.Empty(game.Errors);
        }
        finally
        {
            SaveLoadController.StateClock = null;
        }
    }

    /// <summary>
    /// Each row holds a label, the last save in seconds from now (negative is the past, null is no
    /// save), the limit, the expected seconds away and a piece of the warning, or null where
    /// nothing may be logged. A gap of 30 seconds counts as none. 20000 seconds are cut to the
    /// limit of 14400 silently, while 90 days are cut to the same limit with a warning.
    /// </summary>
    public static TheoryData<string, long?, int, double, string?> Clocks => new()
    {
        { "never saved", null, 14400, 0, null },
        { "a restart", -30, 14400, 0, null },
        { "an hour", -3600, 14400, 3600, null },
        { "past the limit", -20000, 14400, 14400, null },
        { "running on switched off", -3600, 0, 0, null },
        { "clock set back", 3600, 14400, 0, "set back" },
        { "clock far ahead", -90L * 86400, 14400, 14400, "bounded" },
    };

    /// <summary>
    /// The label only names the case in the test list, and the present is fixed, so the sums are
    /// exact.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clocks))]
    public void Time_away_is_the_gap_to_the_last_save_never_negative_and_bounded(
        string _, long? savedSecondsFromNow, int limit, double expected, string? warning)
    {
        var now = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        var log = new LogCapture();
        using (log)
        {
            var seen = savedSecondsFromNow is { } s ? now.AddSeconds(s) : (DateTimeOffset?)null;
            Assert.Equal(expected, LastSeen.Away(seen, now, limit), 6);
        }
        // A row without a warning demands an empty log, not just one without warnings.
        if (warning is null) Assert.Empty(log.Logged);
        else Assert.Contains(log.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    [LogsErrors("is not a time")]
    public void An_unreadable_stored_moment_is_kept_aside_and_counts_no_time_away()
    {
        var store = new MemoryPreferences();
        store.SetString(LastSeen.KEY, "yesterday-ish");
        var log = new LogCapture();
        using (log)
        {
            Assert.Null(LastSeen.Read(store));
        }
        // The text is moved to a second key, not lost, and the first key is cleared so the next
        // read finds nothing there.
        Assert.Equal("yesterday-ish", store.GetString(LastSeen.KEY + ".unreadable"));
        Assert.False(store.HasKey(LastSeen.KEY));
        Assert.Contains(log.Logged, e => e.Level == LogLevel.Error && e.Message.Contains("LastSeen", StringComparison.Ordinal));
        // A negative limit reads as 0, which the table above shows to mean no running on.
        store.SetInt(LastSeen.LIMIT_KEY, -5);
        Assert.Equal(0, LastSeen.Limit(store));
    }

    private static (double Money, double Exp) Balances() =>
        (CurrencyController.Instance.MainAccount.Amount, CurrencyController.Instance.SecondaryAccount.Amount);

    private static long PlayerLevel() => MapController.Instance!.UpgradeController!.PlayerConfig!.Level;

    /// <summary>
    /// Filled by the first test that asks and shared from then on, so callers must copy it before a
    /// game runs on it.
    /// </summary>
    private static MemoryPreferences? _stored;

    /// <summary>A new game with three machines in the first room, run for two minutes and saved.</summary>
    private static MemoryPreferences StoredPlant()
    {
        // Building the plant plays 120 seconds of game, so this is done once for the class.
        if (_stored is not null) return _stored;
        var store = new MemoryPreferences();
        using (var game = new SavedGameFixture(store))
        {
            var scene = game.Start();
            var machines = DataController.Instance.GetDatas<MachineData>();
            var room = scene.Map.Rooms[0];
            room.Places[0].OnSelectMachine(machines.First(m => m.Name.Key == "pulper"), null);
            room.Places[1].OnSelectMachine(machines.First(m => m.Name.Key == "cardboardPress"), null);
            room.Places[2].OnSelectMachine(machines.First(m => m.Name.Key == "pulper"), null);
            scene.World.Step(120);
            SaveLoadController.Save();
        }
        return _stored = store;
    }

    /// <summary>
    /// Takes over just the save and the wallet, each only if present. Other keys, such as the
    /// last-seen moment, stay behind, so each test sets the time away itself.
    /// </summary>
    private static MemoryPreferences Copy(MemoryPreferences from)
    {
        var to = new MemoryPreferences();
        foreach (var key in new[] { SaveLoadController.SAVE_KEY, PreferenceKeys.WALLET })
            if (from.HasKey(key)) to.SetString(key, from.GetString(key));
        return to;
    }
}
