/*
 * Runs the tutorial from the workers in step 8 to the experience bonus in step 15. Steps 8 to 10
 * share one pattern: a window opens, it is locked, a level-up handler feeds a goal bar, and at the
 * goal the window closes and a dialog leads on. Steps 11, 12 and 14 instead count items made,
 * items sold and money earned, as reported by game events. The event handlers check Running, so
 * the order in which a step records its number and resets its counter decides what is counted.
 * PreStep11 gives back the controls that earlier steps took away.
 */
using System.Collections;
using System.Numerics;
using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;

namespace IdlePlant.UI.Tutorial;

public partial class TutorialSystem
{
    public static readonly Vector3 STEP10_POINT = new(-32.3f, 0, 47.4f);
    public static readonly Vector3 STEP12B_POINT = new(0, 0, 7);

    /// <summary>
    /// Remembers each attached handler with its config, so UnsubscribeLevelUps can detach them
    /// without knowing which step is running; SkipTutorial relies on that.
    /// </summary>
    private readonly List<(ConfigBase Config, Action<ConfigBase> Handler)> _levelUps = new();
    /// <summary>
    /// True from the moment the warehouse goal is reached. The step number stays 10 until the
    /// closing dialog is confirmed, so Running(10) alone cannot tell the two phases apart.
    /// </summary>
    private bool _step10Done;

#pragma warning disable IDE1006 // the names of the running steps' windows and state
    /// <summary>
    /// Becomes true with step 9's dialog and false again at its goal. While it is false,
    /// OnUpgradeMachineOpen ignores machine windows.
    /// </summary>
    public bool canUpdradeMachine { get; private set; }
    public WindowTutorial? step8Popup { get; private set; }
    public TutorialGoal? step8Goal { get; private set; }
    public WindowTutorial? step9Popup { get; private set; }
    public TutorialGoal? step9Goal { get; private set; }
    public WindowTutorial? step10APopup { get; private set; }
    public TutorialGoal? step10Goal { get; private set; }
    public TutorialGoal? step11Goal { get; private set; }
    public TutorialGoal? step12Goal { get; private set; }
    public TutorialGoal? step14Goal { get; private set; }
    public WindowBase? windowMachine { get; private set; }
    public WindowBase? windowWarehouse { get; private set; }
    /// <summary>
    /// This and itemSold live in memory only: a resumed step 11 or 12 counts from zero, whereas
    /// step 14 keeps its total in the store.
    /// </summary>
    public long itemCreated { get; private set; }
    public long itemSold { get; private set; }
    public bool step12Bshown { get; private set; }
#pragma warning restore IDE1006

    private void Subscribe(ConfigBase config, Action<ConfigBase> handler)
    {
        // Detaching first means one level-up calls the handler once, even when the same pair is
        // subscribed twice. The doubled list entry does no harm, since removing an absent handler
        // does nothing.
        config.OnLevelUp -= handler;
        config.OnLevelUp += handler;
        _levelUps.Add((config, handler));
    }

    private void UnsubscribeLevelUps()
    {
        foreach (var (config, handler) in _levelUps) config.OnLevelUp -= handler;
        _levelUps.Clear();
    }

    /// <summary>
    /// A bar closes itself some seconds after its goal is reached, so a handler can outlive it and
    /// then needs the fallback.
    /// </summary>
    private static float GoalOf(TutorialGoal? bar, float fallback) => bar.Exists() ? bar.Goal : fallback;

    // Step 8: the workers.
    private void PreStep8()
    {
        SetInput(false);
        SetViews(HudView.Worker | HudView.Loader | HudView.InputDelivery, HudView.Level | HudView.OutputDelivery);
        ShowPoint(STEP7_POINT);
        TutorialStepProcess(8);
        step8Popup = OpenDialog(Step8A);
        if (gameWindow.Exists())
        {
            gameWindow.OnWorkersOpen -= OnWorkerButtonClick;
            gameWindow.OnWorkersOpen += OnWorkerButtonClick;
        }
    }

    private void OnWorkerButtonClick()
    {
        if (!Running(8)) return;
        if (gameWindow.Exists()) gameWindow.OnWorkersOpen -= OnWorkerButtonClick;
        CloseWindow(step8Popup);
        if (Upgrades?.WorkerConfig is not { } workers) return;
        Subscribe(workers, OnWorkerUpgrade);
        if (gameWindow?.windowWorkers is WindowWorkers window && window.Exists())
        {
            window.CanBeClosed = false;
            TutorialHighlight.Show(window.Highlight);
        }
        step8Goal = OpenGoal(Goal8, workers.Level);
    }

    private void OnWorkerUpgrade(ConfigBase config)
    {
        var goal = GoalOf(step8Goal, TutorialTemplates.WORKER_GOAL);
        // Updated before the goal check, so the bar also sees the final value that starts its own
        // closing. With a goal of 5, level 4 fills it to 0.8 and returns here; level 5 fills it
        // and ends the step.
        step8Goal?.OnUpdate(config.Level);
        if (config.Level < goal) return;
        if (gameWindow.Exists())
        {
            if (gameWindow.windowWorkers is { } window && window.Exists())
            {
                window.CanBeClosed = true;
                window.Close();
            }
            gameWindow.CanOpenWorkers = false;
        }
        UnsubscribeLevelUps();
        OpenDialog(Step8B, PostPostStep8);
    }

    private void PostPostStep8() => StartStepRoutine(TutorialStep9());

    // Step 9: upgrade the new machine.
    private IEnumerator TutorialStep9()
    {
        SetInput(false);
        SetViews(HudView.Worker | HudView.Loader | HudView.InputDelivery, HudView.Level | HudView.OutputDelivery);
        ShowPoint(STEP7_POINT);
        TutorialStepProcess(9);
        yield return Wait.Seconds(3);
        if (!Running(9)) yield break;
        // The three seconds of waiting also delay the permission below, so a machine window opened
        // earlier gets no lock and no goal bar.
        step9Popup = OpenDialog(Step9A);
        canUpdradeMachine = true;
    }

    /// <summary>
    /// May run several times in step 9, once for each machine window opened. The bar is kept, but
    /// the level-up handler moves to the machine shown last, so only that one advances the goal.
    /// </summary>
    public void OnUpgradeMachineOpen(MachineConfig config, WindowBase window)
    {
        if (!Running(9) || !canUpdradeMachine || !window.Exists()) return;
        if (window is WindowMachine machineWindow) TutorialHighlight.Show(machineWindow.TutorialHighlight);
        windowMachine = window;
        CloseWindow(step9Popup);
        if (!step9Goal.Exists()) step9Goal = OpenGoal(Goal9, config.Level);
        UnsubscribeLevelUps();
        Subscribe(config, OnUpgradeMachine);
        window.CanBeClosed = false;
    }

    private void OnUpgradeMachine(ConfigBase config)
    {
        var goal = GoalOf(step9Goal, TutorialTemplates.MACHINE_GOAL);
        step9Goal?.OnUpdate(config.Level);
        if (config.Level < goal) return;
        if (windowMachine.Exists())
        {
            windowMachine.CanBeClosed = true;
            windowMachine.Close();
        }
        // Cleared before the dialog opens, because the step number is still 9 while it is read: a
        // machine window opened meanwhile would otherwise be locked again.
        canUpdradeMachine = false;
        UnsubscribeLevelUps();
        OpenDialog(Step9B, () => StartStepRoutine(TutorialStep10()));
    }

    // Step 10: upgrade the first room's warehouse.
    private IEnumerator TutorialStep10()
    {
        SetInput(false);
        SetViews(HudView.Worker | HudView.Loader | HudView.InputDelivery, HudView.Level | HudView.OutputDelivery);
        ShowPoint(STEP10_POINT);
        TutorialStepProcess(10);
        yield return Wait.Seconds(1);
        // The player may have opened the warehouse, or even reached the goal, during the
        // one-second wait; the hint would then come too late.
        if (Running(10) && !step10Goal.Exists() && !_step10Done) step10APopup = OpenDialog(Step10A);
    }

    public void OnWarehouseWindowOpen(WarehouseConfig config, WindowBase window)
    {
        // Once its goal is reached the step only waits for its dialog: a window opened then is the player's own.
        if (!Running(10) || _step10Done || !window.Exists()) return;
        windowWarehouse = window;
        if (window is WindowWarehouse warehouseWindow) TutorialHighlight.Show(warehouseWindow.Highlight);
        CloseWindow(step10APopup);
        // Reopening the window while the bar exists keeps both the bar and its handler; only the
        // lock and the highlight are applied again.
        if (!step10Goal.Exists())
        {
            step10Goal = OpenGoal(Goal10, config.Level);
            UnsubscribeLevelUps();
            Subscribe(config, OnMiddleWarehouseUpgrade);
        }
        window.CanBeClosed = false;
    }

    private void OnMiddleWarehouseUpgrade(ConfigBase config)
    {
        var goal = GoalOf(step10Goal, TutorialTemplates.WAREHOUSE_GOAL);
        step10Goal?.OnUpdate(config.Level);
        if (config.Level < goal) return;
        if (windowWarehouse.Exists())
        {
            windowWarehouse.CanBeClosed = true;
            windowWarehouse.Close();
        }
        UnsubscribeLevelUps();
        // Must be set before the dialog is confirmed, since OnWarehouseWindowOpen would otherwise
        // lock a window with no goal left to release it.
        _step10Done = true;
        OpenDialog(Step10B, PreStep11);
    }

    // Step 11: the plant is the player's; make the first products.
    private void PreStep11()
    {
        HideBuyButtons(true);
        SetInput(true);
        SetViews(HudView.Worker | HudView.Loader | HudView.InputDelivery, HudView.Level | HudView.OutputDelivery);
        if (gameWindow.Exists())
        {
            // Undoes the locks that steps 4, 5 and 8 put on their HUD windows.
            gameWindow.CanOpenInputDelivery = true;
            gameWindow.CanOpenOutputDelivery = true;
            gameWindow.CanOpenLoader = true;
            gameWindow.CanOpenWorkers = true;
            gameWindow.CanOpenSettings = true;
        }
        step11Goal = OpenGoal(Goal11, 0);
        // Zeroed before step 11 is recorded, so counting starts clean; items made earlier fail
        // Running(11).
        itemCreated = 0;
        TutorialStepProcess(11);
    }

    public void OnCreateItem(long amount)
    {
        var goal = GoalOf(step11Goal, TutorialTemplates.CREATE_GOAL);
        if (!Running(11) || itemCreated >= goal) return;
        // A batch may overshoot: with a goal of 10, 8 made and a batch of 5, the count becomes 13,
        // the label reads 13/10 and the bar's fill stays at 1.
        itemCreated += amount;
        step11Goal?.OnUpdate(itemCreated);
        if (itemCreated >= goal) PreStep12();
    }

    // Step 12: sell them.
    private void PreStep12()
    {
        // Recorded first, which stops OnCreateItem from counting. Sales do not count yet either,
        // because OnSellItem also needs the bar that InitStep12Goal opens after the dialog.
        TutorialStepProcess(12);
        SetViews(HudView.Worker | HudView.Loader | HudView.InputDelivery | HudView.OutputDelivery, HudView.Level);
        SetInput(false);
        OpenDialog(Step12A, InitStep12Goal);
    }

    private void InitStep12Goal()
    {
        SetInput(true);
        step12Goal = OpenGoal(Goal12, 0);
        itemSold = 0;
    }

    public void OnSellItem(long amount)
    {
        if (!Running(12) || !step12Goal.Exists()) return;
        // The first sale of 9 items or fewer brings an extra dialog, once; a sale of 10 does not.
        // The sale that triggers it is still counted below.
        if (amount <= 9 && !step12Bshown)
        {
            ShowPoint(STEP12B_POINT);
            SetInput(false);
            OpenDialog(Step12B, () => SetInput(true));
            step12Bshown = true;
        }
        var goal = step12Goal.Goal;
        if (itemSold >= goal) return;
        itemSold += amount;
        step12Goal.OnUpdate(itemSold);
        if (itemSold >= goal) PreStep13();
    }

    // Step 13: what money and experience are for.
    private void PreStep13()
    {
        TutorialStepProcess(13);
        SetInput(false);
        OpenDialog(Step13, () =>
        {
            SetInput(true);
            PreStep14();
        });
    }

    // Step 14: earn some money.
    private void PreStep14()
    {
        SetViews(HudView.Level, HudView.None);
        // The bar starts from the money already earned in this step, read from the store, with 0
        // for a first visit.
        step14Goal = OpenGoal(Goal14, Store.GetInt(Persistence.PreferenceKeys.TUTORIAL_MONEY_GOAL, 0));
        TutorialStepProcess(14);
        var money = CurrencyController.Instance.MainAccount;
        // Entering the step again with the same account must not attach the handler twice, or each
        // income would count double. A different account replaces the old one.
        if (_money != money)
        {
            if (_money is not null) _money.OnChange -= OnEarnMoney;
            _money = money;
            money.OnChange += OnEarnMoney;
        }
    }

    private void OnEarnMoney(double change)
    {
        // Spending is ignored, so the total is the sum of income and not the balance.
        if (!Running(14) || change < 0) return;
        var key = Persistence.PreferenceKeys.TUTORIAL_MONEY_GOAL;
        // Fractions are dropped from each payment, not from the sum: 50.7, then -20, then 10.9
        // gives 50 + 10 = 60.
        var total = Store.GetInt(key, 0) + (int)Math.Truncate(change);
        Store.SetInt(key, total);
        step14Goal?.OnUpdate(total);
        // PreStep15 moves the step on, so later income fails Running(14) and cannot end the step
        // twice.
        if (total >= GoalOf(step14Goal, TutorialTemplates.EARN_GOAL)) PreStep15();
    }

    // Step 15: the end, with a bonus of experience.
    private void PreStep15()
    {
        TutorialStepProcess(15);
        SetInput(false);
        // The bonus is paid on confirmation, just before the tutorial is marked finished; a game
        // stopped while the dialog is open resumes at step 15 and shows it again.
        OpenDialog(Step15, () =>
        {
            SetInput(true);
            CurrencyController.Instance.SecondaryAccount.Add(FINAL_EXP_BONUS);
            FinishTutorial();
        });
    }
}
