/*
 * Runs the tutorial's first seven steps, from the camera flight to the purchase of the first
 * machine. A step sets the input and the HUD views, records its number through TutorialStepProcess
 * and then opens a dialog or a goal bar. A confirmed dialog, a HUD open event, a level-up or a
 * timed routine leads on to the next step, and step 7 ends in PreStep8. The HUD and purchase
 * handlers check Running first, so an event outside its step does nothing. InitTutorial can enter
 * these steps directly when a game resumes, which is why they set up their own views.
 */
using System.Collections;
using System.Numerics;
using CurrencySystem;
using IdlePlant.Cameras;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

public partial class TutorialSystem
{
    public const float START_ZOOM = 180f;
    /// <summary>
    /// Zoom units per second: the way back from START_ZOOM takes 180 / 200 = 0.9 seconds.
    /// </summary>
    public const float ZOOM_BACK_SPEED = 200f;
    public const int STEP6_TRUCK_LOAD = 125;
    /// <summary>
    /// Shared by steps 5 and 6; moving it changes what both of them show.
    /// </summary>
    public static readonly Vector3 STEP5_POINT = new(0, 0, 40);
    /// <summary>
    /// Shared by steps 7, 8 and 9.
    /// </summary>
    public static readonly Vector3 STEP7_POINT = new(-30, 0, 39);

#pragma warning disable IDE1006 // the names of the running steps' windows
    /// <summary>
    /// These windows are kept so that a later handler can close the dialog or update the bar. They
    /// stay null for steps that did not run in this session, as after a resume.
    /// </summary>
    public WindowTutorial? step3Popup { get; private set; }
    public TutorialGoal? step4Goal { get; private set; }
    public WindowTutorial? step5Popup { get; private set; }
    public TutorialGoal? step5Goal { get; private set; }
    public WindowTutorial? step6Popup { get; private set; }
    public WindowTutorial? step7Popup { get; private set; }
#pragma warning restore IDE1006

    private static UpgradeController? Upgrades => UpgradeController.Instance;

    // Step 1: the camera flies in from far out.
    private void PreStep1()
    {
        SetInput(false);
        SetViews(HudView.None, HudView.All);
        // The argument acts as visibility, whatever the name suggests: false takes the buy buttons
        // away, and PreStep11 brings them back with true.
        HideBuyButtons(false);
        TutorialStepProcess(1);
    }

    /// <summary>
    /// Zooms out by START_ZOOM at once, waits, then returns the same amount in steps scaled by
    /// frame time, so the flight lasts equally long at any frame rate.
    /// </summary>
    private IEnumerator TutorialStep1()
    {
        PreStep1();
        var camera = CameraController.Instace;
        camera?.SmoothZoom(START_ZOOM);
        yield return Wait.Seconds(2);
        var left = START_ZOOM;
        while (left > 0)
        {
            // The last step is cut to what is left, so the steps add up to START_ZOOM and the
            // camera ends where it began. At 0.016 seconds a frame a step is 3.2, and the 57th is
            // only 0.8.
            var step = Math.Min(left, ZOOM_BACK_SPEED * Time.DeltaTime);
            camera?.SmoothZoom(-step);
            left -= step;
            yield return Wait.EndOfFrame;
        }
        PreStep2();
    }

    // Step 2: welcome, and the start money.
    private void PreStep2()
    {
        SetInput(false);
        SetViews(HudView.None, HudView.All);
        HideBuyButtons(false);
        TutorialStepProcess(2);
        OpenDialog(Step2, PostStep2);
    }

    /// <summary>
    /// Runs when the welcome is confirmed. The start money is paid here and not on opening, so a
    /// game stopped with the dialog still open has not received it yet.
    /// </summary>
    private void PostStep2()
    {
        SetViews(HudView.Money, HudView.None);
        if (Upgrades is { } upgrades) CurrencyController.Instance.MainAccount.Add(upgrades.PlayerData.StartMoney);
        StartStepRoutine(TutorialStep3());
    }

    // Step 3: the input trucks and the HUD button of their window.
    private IEnumerator TutorialStep3()
    {
        SetInput(false);
        // The first mask names the views to show, the second those to hide. Money is in neither,
        // as PostStep2 has already shown it.
        SetViews(HudView.None, HudView.Level | HudView.Worker | HudView.Loader | HudView.InputDelivery | HudView.OutputDelivery);
        HideBuyButtons(false);
        TutorialStepProcess(3);
        yield return Wait.Seconds(1);
        ShowPoint(InputDeliveryPoint);
        yield return Wait.Seconds(1.2);
        // The step may have ended during the 2.2 seconds of waiting, so it is checked again before
        // a dialog opens.
        if (Running(3)) OpenDialog(Step3A, PostStep3);
    }

    private void PostStep3()
    {
        SetViews(HudView.InputDelivery, HudView.None);
        step3Popup = OpenDialog(Step3B);
        if (gameWindow.Exists())
        {
            // Removing before adding keeps the handler attached once even if the step is entered
            // again; removing one that is not attached does nothing.
            gameWindow.OnInputDeliveryOpen -= OnDeliveryButtonClick;
            gameWindow.OnInputDeliveryOpen += OnDeliveryButtonClick;
        }
    }

    private void OnDeliveryButtonClick()
    {
        if (!Running(3)) return;
        if (gameWindow.Exists()) gameWindow.OnInputDeliveryOpen -= OnDeliveryButtonClick;
        CloseWindow(step3Popup);
        PreStep4();
    }

    // Step 4: upgrade the input trucks in their window, held open.
    private void PreStep4()
    {
        SetInput(false);
        ShowPoint(InputDeliveryPoint);
        SetViews(HudView.InputDelivery, HudView.Level | HudView.Worker | HudView.Loader | HudView.OutputDelivery);
        TutorialStepProcess(4);
        if (gameWindow.Exists())
        {
            // After the HUD button was pressed the window may be open already; in a resumed game
            // it is not, so it is opened here. Step 4 is recorded before this, so an open event
            // raised by the press fails Running(3). The field is read again below because the
            // press may have filled it.
            if (!gameWindow.windowInputDelivery.Exists() || gameWindow.windowInputDelivery.IsClosing)
                gameWindow.OnPressInputDelivery();
            if (gameWindow.windowInputDelivery is WindowInputDelivery window && window.Exists())
            {
                // Holds the player in the window until OnInputDeliveryUpgrade sees the goal
                // reached and releases it.
                window.CanBeClosed = false;
                TutorialHighlight.Show(window.Highlight);
            }
        }
        HideBuyButtons(false);
        if (Upgrades?.InputTruckConfig is { } trucks)
        {
            Subscribe(trucks, OnInputDeliveryUpgrade);
            step4Goal = OpenGoal(Goal4, trucks.Level);
        }
    }

    private void OnInputDeliveryUpgrade(ConfigBase config)
    {
        // The goal comes from the bar on screen, or from the template constant if the bar is gone.
        var goal = GoalOf(step4Goal, TutorialTemplates.INPUT_TRUCK_GOAL);
        step4Goal?.OnUpdate(config.Level);
        if (config.Level < goal) return;
        if (gameWindow.Exists())
        {
            if (gameWindow.windowInputDelivery is { } window && window.Exists())
            {
                window.CanBeClosed = true;
                window.Close();
            }
            // Keeps the finished window from being opened during the next steps; PreStep11 allows
            // it again.
            gameWindow.CanOpenInputDelivery = false;
        }
        // Without this, a further truck upgrade would run the handler again and open the closing
        // dialog a second time.
        UnsubscribeLevelUps();
        OpenDialog(Step4, PreStep5);
    }

    // Step 5: the loaders.
    private void PreStep5()
    {
        SetInput(false);
        ShowPoint(STEP5_POINT);
        SetViews(HudView.Loader | HudView.InputDelivery, HudView.Level | HudView.Worker | HudView.OutputDelivery);
        TutorialStepProcess(5);
        step5Popup = OpenDialog(Step5);
        if (gameWindow.Exists())
        {
            gameWindow.OnLoaderOpen -= OnLoaderButtonClick;
            gameWindow.OnLoaderOpen += OnLoaderButtonClick;
        }
    }

    /// <summary>
    /// Step 5 waits for the player to open the window and never opens it itself, unlike step 4.
    /// Only then do the level-up handler, the window lock and the goal bar come into play.
    /// </summary>
    private void OnLoaderButtonClick()
    {
        if (!Running(5)) return;
        if (gameWindow.Exists()) gameWindow.OnLoaderOpen -= OnLoaderButtonClick;
        CloseWindow(step5Popup);
        if (Upgrades?.LoaderConfig is not { } loaders) return;
        Subscribe(loaders, OnLoaderUpgrade);
        if (gameWindow?.windowLoader is WindowLoader window && window.Exists())
        {
            window.CanBeClosed = false;
            TutorialHighlight.Show(window.Highlight);
        }
        step5Goal = OpenGoal(Goal5, loaders.Level);
    }

    private void OnLoaderUpgrade(ConfigBase config)
    {
        var goal = GoalOf(step5Goal, TutorialTemplates.LOADER_GOAL);
        step5Goal?.OnUpdate(config.Level);
        if (config.Level < goal) return;
        if (gameWindow.Exists())
        {
            if (gameWindow.windowLoader is { } window && window.Exists())
            {
                window.CanBeClosed = true;
                window.Close();
            }
            gameWindow.CanOpenLoader = false;
        }
        UnsubscribeLevelUps();
        // No dialog closes this step: reaching the goal starts the delivery at once.
        StartStepRoutine(TutorialStep6());
    }

    // Step 6: a truck of paper waste comes in.
    private IEnumerator TutorialStep6()
    {
        SetInput(false);
        ShowPoint(STEP5_POINT);
        SetViews(HudView.Loader | HudView.InputDelivery, HudView.Level | HudView.Worker | HudView.OutputDelivery);
        HideBuyButtons(false);
        TutorialStepProcess(6);
        if (InputDeliveryController.Instance is { } input && input.Exists() && paperWaste is not null)
        {
            input.SpawnTracks(new ItemCount(paperWaste, STEP6_TRUCK_LOAD));
            // Sets the delivery clock to now, so the truck spawned here counts as the latest
            // delivery.
            input.LastDeliveryTime = Time.Time;
        }
        step6Popup = OpenDialog(Step6);
        // This dialog has no callback, so the routine closes it by time. Step 7 starts 11.5
        // seconds after it opened.
        yield return Wait.Seconds(11);
        CloseWindow(step6Popup);
        yield return Wait.Seconds(0.5);
        StartStepRoutine(TutorialStep7());
    }

    // Step 7: the first machine, on the first place only.
    private IEnumerator TutorialStep7()
    {
        SetInput(false);
        SetViews(HudView.Loader | HudView.InputDelivery, HudView.Level | HudView.Worker | HudView.OutputDelivery);
        ShowPoint(STEP7_POINT);
        HideBuyButtons(false);
        // Must follow HideBuyButtons(false), which would otherwise hide this button too. Only the
        // first place can then be bought.
        if (BuildPlaceList.Count > 0 && BuildPlaceList[0].Exists() && BuildPlaceList[0].Button.Exists())
            BuildPlaceList[0].Button!.SetActive(true);
        // Recorded before the wait, so a purchase within the next 1.5 seconds already passes
        // Running(7) in MachineBought.
        TutorialStepProcess(7);
        yield return Wait.Seconds(1.5);
        // A quick player may have built already; the dialog would then stay for good.
        if (Running(7)) step7Popup = OpenDialog(Step7);
    }

    public void OnBuyMachineWindowOpen(WindowBase window)
    {
        if (!Running(7) || window is not WindowSelectBuild build || !build.Exists()) return;
        // The halo goes round the whole list: an arrow at its top edge would point at nothing.
        TutorialHighlight.Show(build.TutorialHighlight, arrow: false);
        // With vertical scrolling off, the list stays still under its highlight.
        if (build.MashinesRoot?.Parent?.GetComponent<UiScrollList>() is { } list) list.Vertical = false;
    }

    /// <summary>
    /// Called through OnMachineBought with the ID of the build place. Only place 0 ends the step;
    /// the popup may still be null if the player was quicker than its delay.
    /// </summary>
    public void MachineBought(int id)
    {
        if (!Running(7) || id != 0) return;
        CloseWindow(step7Popup);
        PreStep8();
    }
}
