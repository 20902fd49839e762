using CurrencySystem;
using IdlePlant.Analytics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.UI.Tutorial;

public partial class TutorialSystem
{
    /// <summary>Starts or resumes the tutorial at the end of a game load.</summary>
    public void InitTutorial()
    {
        if (IsTutorialFinished) return;
        var step = CurrentTutorialStep;
        if (step == 1 && room1Controller.Exists() && room1Controller.RoomMashines.Count > 0)
        {
            // A game from before the tutorial: its player has played the first loop already.
            FinishTutorial();
            return;
        }
        gameWindow = UiController.Instance?.GameWindow;
        _started = true;
        switch (step)
        {
            case 2: PreStep2(); break;
            case 3: StartStepRoutine(TutorialStep3()); break;
            case 4: PreStep4(); break;
            case 5: PreStep5(); break;
            case 6: StartStepRoutine(TutorialStep6()); break;
            // The machine was bought but the game stopped before the next step was stored.
            case 7 when FirstPlaceHasMachine: PreStep8(); break;
            case 7: StartStepRoutine(TutorialStep7()); break;
            case 8: PreStep8(); break;
            case 9: StartStepRoutine(TutorialStep9()); break;
            case 10: StartStepRoutine(TutorialStep10()); break;
            case 11: PreStep11(); break;
            case 12: PreStep12(); break;
            case 13: PreStep13(); break;
            case 14: PreStep14(); break;
            case 15: PreStep15(); break;
            default: StartStepRoutine(TutorialStep1()); break;
        }
    }

    /// <summary>Notifications count only once the tutorial has been started: a loading game reports its
    /// restored machines before that.</summary>
    private bool _started;

    private bool Running(int step) => _started && !IsTutorialFinished && CurrentTutorialStep == step;

    private bool FirstPlaceHasMachine => BuildPlaceList.Count > 0 && BuildPlaceList[0].Exists() && BuildPlaceList[0].CurrentMachine is not null;

    private void StartStepRoutine(System.Collections.IEnumerator routine) => StartRoutine(routine);

    public void FinishTutorial()
    {
        SetViews(HudView.Level, HudView.None);
        MarkFinished();
        AnalyticsHandler.Instance?.SendEvent(FINISHED_EVENT);
    }

    /// <summary>The cheat panel's way out: everything opens at once and no tutorial window remains.</summary>
    public void SkipTutorial()
    {
        SetInput(true);
        HideBuyButtons(true);
        SetViews(HudView.All, HudView.None);
        canUpdradeMachine = true;
        StopAllRoutines();
        UnsubscribeLevelUps();
        foreach (var window in World.FindAll<WindowTutorial>()) window.SceneObject.Destroy();
        foreach (var goal in World.FindAll<TutorialGoal>()) goal.SceneObject.Destroy();
        // A window the tutorial held open can be closed again.
        foreach (var window in new WindowBase?[] { windowMachine, windowWarehouse, gameWindow?.windowInputDelivery,
                     gameWindow?.windowLoader, gameWindow?.windowWorkers })
            if (window.Exists()) window.CanBeClosed = true;
        if (WindowBase.IsOpened && UiController.Instance?.TopClosableWindow() is null) WindowBase.IsOpened = false;
        TutorialStepProcess(LAST_STEP);
        MarkFinished();
        AnalyticsHandler.Instance?.SendEvent(SKIPPED_EVENT);
    }

    private CurrencyAccount? _money;
}
