using System.Numerics;
using IdlePlant.Analytics;
using IdlePlant.Cameras;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Production;

namespace IdlePlant.UI.Tutorial;

/// <summary>
/// The scripted tutorial of fifteen steps. The current step lives in the preference store, so a restarted
/// game resumes where it stopped. While it runs it hides parts of the HUD, holds the camera, opens its
/// dialogs and goal bars and answers the gates other parts ask before they let the player act; once
/// finished it does nothing and every gate is open.
/// </summary>
public partial class TutorialSystem : BaseSystem, ITutorialGates
{
    public const string STEP_EVENT = "[tutorial] Proceed step {0}";
    public const string FINISHED_EVENT = "[tutorial] Finished tutorial";
    public const string SKIPPED_EVENT = "[tutorial] Skipped tutorial using cheat panel";
    public const int LAST_STEP = 15;
    public const double FINAL_EXP_BONUS = 250;

    /// <summary>Only the current world's tutorial answers.</summary>
    public static TutorialSystem? Instance => World.Current?.Find<TutorialSystem>();

    /// <summary>The build places whose buttons the tutorial hides and shows; the first is offered in step 7.</summary>
    public List<RoomBuildPlace> BuildPlaceList { get; } = new();

#pragma warning disable IDE1006 // authored names
    public ItemData? paperWaste { get; set; }
    public RoomController? room1Controller { get; set; }
    public InputController? inputController { get; set; }
#pragma warning restore IDE1006

    public Template? Step2 { get; set; }
    public Template? Step3A { get; set; }
    public Template? Step3B { get; set; }
    public Template? Step4 { get; set; }
    public Template? Step5 { get; set; }
    public Template? Step6 { get; set; }
    public Template? Step7 { get; set; }
    public Template? Step8A { get; set; }
    public Template? Step8B { get; set; }
    public Template? Step9A { get; set; }
    public Template? Step9B { get; set; }
    public Template? Step10A { get; set; }
    public Template? Step10B { get; set; }
    public Template? Step12A { get; set; }
    public Template? Step12B { get; set; }
    public Template? Step13 { get; set; }
    public Template? Step15 { get; set; }
    public Template? Goal4 { get; set; }
    public Template? Goal5 { get; set; }
    public Template? Goal8 { get; set; }
    public Template? Goal9 { get; set; }
    public Template? Goal10 { get; set; }
    public Template? Goal11 { get; set; }
    public Template? Goal12 { get; set; }
    public Template? Goal14 { get; set; }

    private static IPreferences Store => Prefs.Store;

    public override void ManualAwake()
    {
        World.Register(this);
        Listen(GameEvents.Of(World));
    }

    protected internal override void OnDestroy()
    {
        if (_money is not null) _money.OnChange -= OnEarnMoney;
        if (_events is not null) Unlisten(_events);
    }

    public int CurrentTutorialStep => Store.GetInt(PreferenceKeys.TUTORIAL, 1);

    // Asked every frame by the docks and the interface: the answer is read from the store once per store.
    // Only this system finishes the tutorial; a new game or a cloud copy clears it and rebuilds the scene.
    private IPreferences? _finishedReadFrom;
    private bool _finished;

    public bool IsTutorialFinished
    {
        get
        {
            var store = Store;
            if (_finishedReadFrom != store)
            {
                _finished = store.HasKey(PreferenceKeys.TUTORIAL_FINISHED);
                _finishedReadFrom = store;
            }
            return _finished;
        }
    }

    private void MarkFinished()
    {
        Store.SetInt(PreferenceKeys.TUTORIAL_FINISHED, 1);
        _finishedReadFrom = Store;
        _finished = true;
    }

    public bool CanBuild(int id) => IsTutorialFinished || (id == 0 && CurrentTutorialStep == 7) || CurrentTutorialStep > 10;

    public bool CanUnlockBuilding() => IsTutorialFinished || CurrentTutorialStep > 10;

    public bool CanOpenWarehouseWindow() => IsTutorialFinished || CurrentTutorialStep > 9;

    public bool CanUpgradeMachine() => IsTutorialFinished || CurrentTutorialStep > 10 || canUpdradeMachine;

    /// <summary>Records that a step has started: the stored step, then the analytics event.</summary>
    public void TutorialStepProcess(int step)
    {
        Store.SetInt(PreferenceKeys.TUTORIAL, step);
        AnalyticsHandler.Instance?.SendEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, STEP_EVENT, step));
    }

    /// <summary>Opens a dialog or goal bar under the UI root, after closing the HUD's own windows.</summary>
    public T? OpenWindow<T>(Template? template) where T : WindowBase
    {
        if (gameWindow.Exists())
        {
            CloseIfOpen(gameWindow.windowSettings);
            CloseIfOpen(gameWindow.windowInputDelivery);
            CloseIfOpen(gameWindow.windowOutputDelivery);
            CloseIfOpen(gameWindow.windowWorkers);
            CloseIfOpen(gameWindow.windowLoader);
        }
        if (template is null || UiController.Instance is not { } ui)
        {
            Log.Error($"The tutorial cannot open {template?.Name ?? "a missing template"}: " +
                (template is null ? "the template is not set." : "there is no UI controller."));
            return null;
        }
        var o = World.Instantiate(template, ui.SceneObject);
        var window = o.GetComponent<T>() ?? o.GetComponentInChildren<T>(includeInactive: true);
        if (window is null)
        {
            Log.Error($"The tutorial template '{template.Name}' has no {typeof(T).Name}.");
            o.Destroy();
            return null;
        }
        window.OnOpen();
        return window;
    }

    private WindowTutorial? OpenDialog(Template? template, WindowTutorialDelegate? onConfirm = null)
    {
        var dialog = OpenWindow<WindowTutorial>(template);
        if (dialog is not null && onConfirm is not null) dialog.OnConfirm += onConfirm;
        return dialog;
    }

    private TutorialGoal? OpenGoal(Template? template, float value)
    {
        var goal = OpenWindow<TutorialGoal>(template);
        goal?.OnUpdate(value);
        return goal;
    }

    private static void CloseIfOpen(WindowBase? window)
    {
        if (window.Exists() && !window.IsClosing) window.Close();
    }

    /// <summary>Closing what is not open does nothing.</summary>
    private static void CloseWindow(WindowBase? window)
    {
        if (window.Exists()) window.Close();
    }

    public void HideBuyButtons(bool show)
    {
        _buyButtonsShown = show;
        foreach (var place in BuildPlaceList)
        {
            if (!place.Exists() || !place.Button.Exists()) continue;
            place.Button.SetActive(show && place.CurrentMachine is null && place.Room is { Unlocked: true });
            // A room bought later shows its build buttons once it opens, if they are shown by then.
            if (place.Room is { } room && _roomsHeard.Add(room)) room.OnUnlock += OnRoomUnlocked;
        }
    }

    private bool _buyButtonsShown;
    private readonly HashSet<RoomController> _roomsHeard = new();

    private void OnRoomUnlocked()
    {
        if (_buyButtonsShown) HideBuyButtons(true);
    }

    private void SetInput(bool on)
    {
        if (inputController.Exists()) inputController.Enabled = on;
    }

    private static void ShowPoint(Vector3 point) => CameraController.Instace?.ShowPoint(point);

    /// <summary>The input dock's area, on the ground.</summary>
    private static Vector3 InputDeliveryPoint
    {
        get
        {
            var input = Deliveries.InputDeliveryController.Instance;
            if (!input.Exists() || input.SceneObject.GetComponentInChildren<Deliveries.DockArea>() is not { } area)
                return STEP5_POINT;
            var p = area.Transform.Position;
            return new Vector3(p.X, 0, p.Z);
        }
    }
}
