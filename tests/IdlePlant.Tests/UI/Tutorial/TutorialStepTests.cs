/*
 * Enters the tutorial at a chosen step by preparing the store, then checks what that step opens,
 * allows, counts and stores. StartAt does this for most tests; RestartWithFirstMachine instead
 * plays a finished game, saves it and rewrites the tutorial keys, for cases where a machine must
 * already stand in the save. Time passes only when a test steps the world, so each wait is chosen
 * to fall just before or after a delay in the step. Progress is read from the TUTORIAL preference,
 * and what is on screen from Open.
 */
using CurrencySystem;
using IdlePlant.Analytics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Economy;
using IdlePlant.Persistence;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Persistence;
using IdlePlant.Tests.Support;
using IdlePlant.UI;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.Tests.UI.Tutorial;

/// <summary>The tutorial's steps one by one, on the shipped game: resuming, gates, counters and the skip.</summary>
public sealed class TutorialStepTests : IDisposable
{
    private readonly RecordingAnalytics _analytics = new();

    /// <summary>
    /// The handler is static and would otherwise go on recording for the tests that follow.
    /// </summary>
    public void Dispose() => AnalyticsHandler.Instance = null;

    /// <summary>
    /// The type pattern binds tighter than the &amp;&amp;, so the closing check holds for dialogs
    /// and goal bars alike: a window that is fading out is not listed.
    /// </summary>
    private static IEnumerable<string> Open(World world) =>
        world.FindAll<WindowBase>().Where(w => w is WindowTutorial or TutorialGoal && !w.IsClosing).Select(w => w.Name);

    /// <summary>
    /// The store callback runs before the game starts, since the tutorial reads its progress on
    /// starting. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private (SavedGameFixture F, GameScene Scene, TutorialSystem T) StartAt(int step, Action<IPreferences>? store = null)
    {
        var f = new SavedGameFixture(TutorialStores.AtStep(step));
        store?.Invoke(f.Store);
        var scene = f.Start(_ => AnalyticsHandler.Instance = _analytics);
        return (f, scene, TutorialSystem.Instance!);
    }

    [Theory]
    // Stored step, seconds until what the step opens is on screen, what it opens.
    [InlineData(1, 1.0, "")]
    [InlineData(2, 0.2, "Step2")]
    [InlineData(3, 2.5, "Step3A")]
    [InlineData(4, 0.2, "Goal4")]
    [InlineData(5, 0.2, "Step5")]
    [InlineData(6, 0.2, "Step6")]
    [InlineData(7, 2.0, "Step7")]
    [InlineData(8, 0.2, "Step8A")]
    [InlineData(9, 3.5, "Step9A")]
    [InlineData(10, 1.5, "Step10A")]
    [InlineData(11, 0.2, "Goal11")]
    [InlineData(12, 0.2, "Step12A")]
    [InlineData(13, 0.2, "Step13")]
    [InlineData(14, 0.2, "Goal14")]
    [InlineData(15, 0.2, "Step15")]
    public void A_restarted_game_resumes_at_its_stored_step_without_repeating_the_start_money(int step, double wait, string opens)
    {
        var (f, scene, _) = StartAt(step);
        using var _ = f;
        scene.World.Step(wait, 30);
        Assert.Equal(step, f.Store.GetInt(PreferenceKeys.TUTORIAL));
        Assert.Equal(opens, string.Join(",", Open(scene.World)));
        // The start money is paid on the way from step 2 to step 3. A game resumed at 3 or later
        // must not get it again, and as these stores hold no wallet the account stays at 0.
        if (step >= 3) Assert.Equal(0, CurrencyController.Instance.MainAccount.Amount);
        Assert.Contains($"[tutorial] Proceed step {step}", _analytics.Events);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Resuming_step_6_sends_another_truck_of_paper_waste_and_step_14_keeps_its_earnings()
    {
        var (f, scene, _) = StartAt(6);
        using (f)
        {
            scene.World.Frame(1f / 30);
            // Searches the cargo of all trucks, as other trucks may be on the map as well.
            var cargo = scene.World.FindAll<TruckMoveController>().SelectMany(t => t.Hold!.GetAllItems()).ToList();
            Assert.Contains(cargo, c => c.Item!.Name.Key == "paperWaste" && c.Count == TutorialSystem.STEP6_TRUCK_LOAD);
        }

        var (g, scene14, t) = StartAt(14, s => s.SetInt(PreferenceKeys.TUTORIAL_MONEY_GOAL, 25));
        using (g)
        {
            var money = CurrencyController.Instance.MainAccount;
            var label = t.step14Goal!.ProgressText!;
            Assert.Equal("25/60", label.Text);
            // 25 stored + 10.9 earned = 35.9, shown and stored as 35. Spending 5 takes nothing
            // off, because the goal counts earnings and not the balance; the next 25 then pass 60
            // and start step 15.
            money.Add(10.9);
            money.Subtract(5);
            Assert.Equal("35/60", label.Text);
            Assert.Equal(35, g.Store.GetInt(PreferenceKeys.TUTORIAL_MONEY_GOAL));
            money.Add(25);
            Assert.Equal(15, g.Store.GetInt(PreferenceKeys.TUTORIAL));
            scene14.World.Step(0.2, 30);
            Assert.Contains("Step15", Open(scene14.World));
        }
    }

    /// <summary>A stored game with a machine on the first place, stopped at <paramref name="step"/>.</summary>
    private static GameScene RestartWithFirstMachine(SavedGameFixture f, int step)
    {
        // The first run has its tutorial finished, so no step is active while the machine is
        // placed.
        var scene = f.Start();
        var place = scene.Map.Rooms[0].Places[0];
        place.OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(), null);
        SaveLoadController.Save();
        // Changed after the save, so the next start finds the machine together with an unfinished
        // tutorial. With the finished flag left in place the stored step would not be resumed.
        f.Store.DeleteKey(PreferenceKeys.TUTORIAL_FINISHED);
        f.Store.SetInt(PreferenceKeys.TUTORIAL, step);
        return f.Start();
    }

    [Fact]
    public void A_game_stored_at_step_1_with_a_machine_in_the_first_room_is_finished_at_once()
    {
        using var f = new SavedGameFixture(TutorialStores.Finished());
        var scene = RestartWithFirstMachine(f, 1);
        scene.World.Step(3, 30);
        var tutorial = TutorialSystem.Instance!;
        Assert.True(tutorial.IsTutorialFinished);
        // The tutorial ends through its finished flag alone; the stored step stays at 1 and is not
        // moved on to 15.
        Assert.Equal(1, f.Store.GetInt(PreferenceKeys.TUTORIAL));
        Assert.Empty(Open(scene.World));
        Assert.True(UiController.Instance!.GameWindow!.LevelView!.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Step 7 asks for a machine that already stands there, so nothing the player does could
    /// complete it; the restarted game has to move on by itself.
    /// </summary>
    [Fact]
    public void A_game_stored_at_step_7_whose_machine_was_bought_goes_on_to_step_8()
    {
        using var f = new SavedGameFixture(TutorialStores.Finished());
        var scene = RestartWithFirstMachine(f, 7);
        scene.World.Step(2, 30);
        Assert.Equal(8, f.Store.GetInt(PreferenceKeys.TUTORIAL));
        Assert.Equal(["Step8A"], Open(scene.World));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Build_places_answer_only_where_the_step_lets_them()
    {
        // Step 7 allows only the first place, step 10 not even that one, and from step 11 on both
        // are free.
        foreach (var (step, place, opens) in new[] { (7, 0, true), (7, 1, false), (10, 0, false), (11, 0, true), (11, 1, true) })
        {
            var (f, scene, _) = StartAt(step);
            using var _ = f;
            scene.World.Step(0.2, 30);
            scene.Map.Rooms[0].Places[place].OnTap();
            var window = scene.World.FindAll<WindowSelectBuild>().SingleOrDefault();
            // Read as opens == (window is not null), because the type test binds tighter than the
            // comparison.
            Assert.True(opens == window is not null, $"step {step}, place {place}");
            if (window is null) continue;
            // At step 7 the choice is pointed at and held still; later it is the player's own.
            Assert.Equal(step == 7, window.TutorialHighlight!.ActiveSelf);
            Assert.Equal(step != 7, window.MashinesRoot!.Parent!.GetComponent<UiScrollList>()!.Vertical);
        }
    }

    [Fact]
    public void A_machine_built_before_the_step_7_dialog_appears_leaves_no_dialog_behind()
    {
        var (f, scene, _) = StartAt(7);
        using var _ = f;
        scene.World.Step(0.5, 30);
        // Half a second in, the step 7 dialog is still waiting to appear. Building now completes
        // the step, and the pending dialog must not open over step 8.
        scene.Map.Rooms[0].Places[0].OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(), null);
        scene.World.Step(2, 30);
        Assert.Equal(["Step8A"], Open(scene.World));
    }

    [Fact]
    public void At_step_9_the_machine_opens_only_after_the_wait_and_at_step_10_not_at_all()
    {
        var (f, scene, t) = StartAt(9);
        using (f)
        {
            var place = scene.Map.Rooms[0].Places[0];
            place.OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(), null);
            var machine = place.CurrentMachine!;
            // 2.5 s is still within the step's wait and the press is ignored; one second more
            // brings it to 3.5 s and the same press opens the window.
            scene.World.Step(2.5, 30);
            machine.OnPress();
            Assert.Empty(scene.World.FindAll<WindowMachine>());
            Assert.False(t.CanOpenWarehouseWindow());
            scene.World.Step(1, 30);
            machine.OnPress();
            var window = Assert.Single(scene.World.FindAll<WindowMachine>());
            Assert.False(window.CanBeClosed, "held open until the goal");
            Assert.Equal(["Goal9"], Open(scene.World));
        }
        var (g, scene10, t10) = StartAt(10);
        using (g)
        {
            var place = scene10.Map.Rooms[0].Places[0];
            place.OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(), null);
            // Longer than the wait of step 9, so the refusal here comes from the step and not from
            // pressing too early.
            scene10.World.Step(4, 30);
            place.CurrentMachine!.OnPress();
            Assert.Empty(scene10.World.FindAll<WindowMachine>());
            Assert.True(t10.CanOpenWarehouseWindow());
        }
    }

    [Fact]
    public void Step_12_explains_a_small_load_once_and_counts_every_sale()
    {
        var (f, scene, t) = StartAt(12);
        using var _ = f;
        scene.World.Step(0.2, 30);
        // While the step's first dialog is still open, a small load must not bring up the second
        // one on top of it.
        t.OnSellItem(9);
        Assert.DoesNotContain("Step12B", Open(scene.World));
        scene.World.FindAll<WindowTutorial>().Single().Confirm();
        scene.World.Step(0.3, 30);

        t.OnSellItem(9);
        var dialog = Assert.Single(scene.World.FindAll<WindowTutorial>(), d => !d.IsClosing);
        Assert.Equal("Step12B", dialog.Name);
        // Input is held off while the explanation is open and comes back on confirming it.
        Assert.False(t.inputController!.Enabled);
        dialog.Confirm();
        Assert.True(t.inputController.Enabled);
        // 9 + 3 sold of 10: the goal is reached with a small load that is not explained again.
        t.OnSellItem(3);
        Assert.Equal(13, f.Store.GetInt(PreferenceKeys.TUTORIAL));
        // Goal12 is still listed because a goal bar stays for three seconds after it is reached; a
        // second Step12B would show up here.
        Assert.Equal(["Goal12", "Step13"], Open(scene.World));
    }

    [Fact]
    public void Skipping_opens_every_gate_removes_every_tutorial_window_and_can_be_done_twice()
    {
        var (f, scene, t) = StartAt(4);
        using var _ = f;
        scene.World.Step(0.2, 30);
        var hud = t.gameWindow!;
        // Step 4 holds this window open against the player. Skipping has to let go of it too, or
        // it could never be closed.
        var held = hud.windowInputDelivery!;
        Assert.False(held.CanBeClosed);

        t.SkipTutorial();
        scene.World.Frame(1f / 30);
        // The second skip finds everything already open and must change nothing, though it is
        // still reported, hence the two events at the end.
        t.SkipTutorial();
        scene.World.Frame(1f / 30);
        Assert.True(t.IsTutorialFinished);
        Assert.Equal(15, f.Store.GetInt(PreferenceKeys.TUTORIAL));
        Assert.Equal("0BRWM", TutorialRunTests.Gates(t));
        Assert.Equal("LMWOIS", TutorialRunTests.Views(hud));
        Assert.Empty(scene.World.FindAll<WindowTutorial>());
        Assert.Empty(scene.World.FindAll<TutorialGoal>());
        Assert.True(held.CanBeClosed);
        Assert.True(t.inputController!.Enabled);
        Assert.Equal(2, _analytics.Events.Count(c => c == TutorialSystem.SKIPPED_EVENT));
    }

    [Fact]
    public void A_goal_bar_shows_value_of_goal_and_closes_once_three_seconds_after_reaching_it()
    {
        var (f, scene, t) = StartAt(11);
        using var _ = f;
        var bar = t.step11Goal!;
        // A small goal gives easy numbers: 2 of 5 fills 0.4 of the bar. At 7 of 5 the text shows
        // the true count while the fill stops at 1.
        bar.Goal = 5;
        bar.OnUpdate(2);
        Assert.Equal(("2/5", 0.4f), (bar.ProgressText!.Text, bar.ProgressBar!.FillAmount));
        // 0: reaches 7 of 5; 1 s: 8 of 5, no second closing; 3 s after the first: closing.
        bar.OnUpdate(7);
        Assert.Equal(("7/5", 1f), (bar.ProgressText.Text, bar.ProgressBar.FillAmount));
        scene.World.Step(1, 30);
        bar.OnUpdate(8);
        Assert.Equal("8/5", bar.ProgressText.Text);
        // 1 + 1.9 = 2.9 s since the goal was reached, so the bar is still open; 0.2 s more passes
        // the three seconds. Had the update to 8 restarted the wait, the bar would stay until 4 s.
        // The last 0.3 s covers the fade, after which the object is gone.
        scene.World.Step(1.9, 30);
        Assert.False(bar.IsClosing);
        scene.World.Step(0.2, 30);
        Assert.True(bar.IsClosing);
        scene.World.Step(0.3, 30);
        Assert.False(bar.Exists());
    }

    [Fact]
    public void A_dialog_runs_its_continuation_before_it_fades_and_escape_counts_as_reading_it()
    {
        var (f, scene, _) = StartAt(2);
        using var _ = f;
        scene.World.Step(0.2, 30);
        var dialog = scene.World.FindAll<WindowTutorial>().Single();
        // Starts as null so that a continuation that never ran fails the check below, as
        // Assert.False does not accept null.
        var closingWhenCalled = (bool?)null;
        dialog.OnConfirm += () => closingWhenCalled = dialog.IsClosing;
        Input.BeginFrame();
        Input.SetKey(KeyCode.Escape, true);
        scene.World.Frame(1f / 30);
        Input.SetKey(KeyCode.Escape, false);
        Input.BeginFrame();
        Assert.False(closingWhenCalled);
        Assert.True(dialog.IsClosing);
        Assert.Equal(3, f.Store.GetInt(PreferenceKeys.TUTORIAL));
        // Leaving step 2 pays the start money, so the full amount shows that the tutorial's own
        // continuation ran as well as the one added here.
        Assert.Equal(scene.Map.UpgradeController!.PlayerData.StartMoney, CurrencyController.Instance.MainAccount.Amount);
    }

    [Fact]
    public void A_room_bought_after_the_tutorial_shows_the_build_buttons_of_its_empty_places()
    {
        var (f, scene, t) = StartAt(4);
        using var _ = f;
        scene.World.Step(0.2, 30);
        t.SkipTutorial();
        scene.World.Frame(1f / 30);
        var room = scene.Map.Rooms[1];
        Assert.All(room.Places, p => Assert.False(p.Button!.ActiveSelf, "a locked room shows no build button"));

        // Set to exactly the price, the least that must be enough to buy the room.
        CurrencyController.Instance.MainAccount.Amount = room.Price;
        Assert.Equal(PurchaseResult.Bought, room.TryBuy());
        Assert.All(room.Places, p => Assert.True(p.Button!.ActiveSelf, $"{p.Name} of the bought room shows its build button"));
    }
}
