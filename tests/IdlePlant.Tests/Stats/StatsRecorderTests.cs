/*
 * Runs the statistics inside the full game: the recorder adds a sample a minute to its
 * StatsHistory and stores the text under PreferenceKeys.STATS, and the window plots that history.
 * Game time moves only when a test steps the world, so the sample counts follow from the seconds
 * stepped. Preferences live in memory, which lets one test end the game and start it again on the
 * same store, and another plant a broken text before the start.
 */
using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Widgets;
using IdlePlant.Stats;
using IdlePlant.Tests.Cloud;
using IdlePlant.UI;

namespace IdlePlant.Tests.Stats;

/// <summary>The recorder and the statistics window in the shipped game, stepped on the clock.</summary>
public sealed class StatsRecorderTests
{
    /// <summary>
    /// Looked up anew at each use, so after a restart it gives the history of the recorder then
    /// running.
    /// </summary>
    private static StatsHistory History => StatsRecorder.Instance!.History;

    [Fact]
    public void A_plant_at_work_fills_one_sample_a_minute_kept_in_the_store_and_continued_after_a_restart()
    {
        using var f = new CloudSceneFixture();
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.TUTORIAL_FINISHED, 1);
        var scene = f.Start(store, withCloud: false);
        var startMoney = CurrencyController.Instance.MainAccount.Amount;
        Assert.True(startMoney > 0);

        // Two idle minutes: the load's start money is no income.
        f.World.Step(120, 30);
        Assert.Equal(2, History.Count);
        Assert.Equal(new[] { 0.0, 0.0 }, History.Income);
        Assert.Equal(startMoney, History.Money[1]);

        var room = scene.Map.Rooms[0];
        var data = DataController.Instance.GetDatas<MachineData>().First(m => m.UnlockLevel == 1);
        // The machine must be in its place before the next line, which reads the product from its
        // current recipe; the history files counts under that product's name key.
        room.Places[0].OnSelectMachine(data, null);
        var product = room.Places[0].CurrentMachine!.CurrentRecipe!.ResultItem!;
        f.World.Step(300, 30);

        // 120 and 300 seconds make 420, which is seven samples.
        Assert.Equal(7, History.Count);
        Assert.True(History.Produced[product.Name.Key].Sum() > 0);
        var sold = History.Sold[product.Name.Key].Sum();
        // The step ends on a full minute, so the last sample has taken in the sales up to then and
        // the sum can match the delivery's running count.
        Assert.Equal(scene.Map.OutputDelivery!.ItemsSold, sold);
        // Income is exactly the pieces sold times their price: neither the start money nor the
        // placing of the machine shows up in it.
        Assert.Equal(sold * product.Price, History.Income.Sum(), 6);
        // The text is already in the store before the game ends, so the restart below does not
        // depend on a save at shutdown.
        Assert.Equal(History.ToJson(), store.GetString(PreferenceKeys.STATS));

        f.End();
        f.Start(store, withCloud: false);
        Assert.Equal(7, History.Count);
        f.World.Step(60, 30);
        Assert.Equal(8, History.Count);
        Assert.Empty(f.Errors);
    }

    [Fact]
    [LogsErrors("The statistics cannot be read")]
    public void Unreadable_statistics_are_kept_aside_and_begin_anew()
    {
        using var f = new CloudSceneFixture();
        var store = new MemoryPreferences();
        // The text breaks off inside the money array, so it cannot be parsed at all.
        store.SetString(PreferenceKeys.STATS, "{\"v\":1,\"money\":[1");
        f.Start(store, withCloud: false);
        Assert.Equal(0, History.Count);
        // Only the start of the key is fixed. The stored text must survive under it unchanged, and
        // the logged error must name the key so the text can be found.
        var kept = Assert.Single(store.Keys, k => k.StartsWith("Stats.unreadable.", StringComparison.Ordinal));
        Assert.Equal("{\"v\":1,\"money\":[1", store.GetString(kept));
        Assert.Contains(f.Errors, e => e.Contains(kept));
        f.Logged.Clear();
    }

    [Fact]
    public void The_hud_button_opens_the_window_with_the_plots_of_the_history_and_it_follows_new_samples()
    {
        using var f = new CloudSceneFixture();
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.TUTORIAL_FINISHED, 1);
        f.Start(store, withCloud: false);
        var hud = UiController.Instance!.GameWindow!;
        var button = hud.SceneObject.FindChild("StatisticsButton")!.GetComponent<UiButton>()!;

        button.Click();
        // No minute has passed yet, so the window shows its empty notice and plots nothing.
        var empty = f.World.FindAll<WindowStatistics>().Single();
        Assert.True(empty.Empty!.SceneObject.ActiveSelf);
        Assert.Empty(empty.MoneyPlot!.Points);
        empty.Close();

        f.World.Step(180, 30);
        // Three samples come from the 180 seconds stepped; this fourth is put straight into the
        // history, with values that are easy to recognise at the end of the plots.
        History.Add(5000, 900, 4, new Dictionary<string, long> { ["pulp"] = 30, ["glue"] = 50 },
            new Dictionary<string, long> { ["pulp"] = 20 });
        button.Click();
        // The window closed above may still be in the world, so closing ones are left out.
        var window = f.World.FindAll<WindowStatistics>().Single(w => !w.IsClosing);
        Assert.False(window.Empty!.SceneObject.ActiveSelf);
        Assert.Equal(4, window.MoneyPlot!.Points.Count);
        Assert.Equal(5000, window.MoneyPlot.Points[^1]);
        Assert.Equal(900, window.IncomePlot!.Points[^1]);
        Assert.Equal(4, window.LevelPlot!.Points[^1]);
        // Kinds hold name, made and sold. Glue comes first with 50 made against 30, and shows 0
        // sold because it has no sales at all.
        Assert.Equal(new[] { ("glue", 50L, 0L), ("pulp", 30L, 20L) }, window.Kinds);
        Assert.Equal("Last 4 min of play", window.Span!.Text);

        // The window stays open here, so the fifth point must reach its plot without a new click.
        f.World.Step(60, 30);
        Assert.Equal(5, window.MoneyPlot.Points.Count);
    }
}
