using System.Numerics;
using IdlePlant.Cameras;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

/// <summary>Plays the tutorial as a new player would, through the same buttons and taps: it reads each
/// dialog for a moment and confirms it, presses the HUD button a dialog points at, taps the first build
/// place and the machine and warehouse the steps ask for, and upgrades each to its goal. Call
/// <see cref="Act"/> every frame; it acts at most once every <see cref="ThinkSeconds"/>.</summary>
public sealed class TutorialPlayer(World world)
{
    private double _nextAction;
    private WindowTutorial? _reading;
    private double _readSince;

    /// <summary>Game seconds between two actions: the time to read and to move the pointer.</summary>
    public double ThinkSeconds { get; set; } = 1.5;

    /// <summary>What the player did last, for a log.</summary>
    public string LastAction { get; private set; } = "";

    /// <summary>Whether the tutorial still leads: a headless player follows it before it plays freely.</summary>
    public static bool Leads => TutorialSystem.Instance is { IsTutorialFinished: false };

    /// <summary>Whether the tutorial asks for something now: every step up to the free play, and any dialog.</summary>
    public bool Asks => TutorialSystem.Instance is { IsTutorialFinished: false } t && (t.CurrentTutorialStep <= 10 || Dialog() is not null);

    public bool Act()
    {
        var tutorial = TutorialSystem.Instance;
        if (tutorial is null || tutorial.IsTutorialFinished || world.Time.Time < _nextAction) return false;
        var done = Choose(tutorial);
        if (done) _nextAction = world.Time.Time + ThinkSeconds;
        return done;
    }

    private bool Choose(TutorialSystem tutorial)
    {
        if (Dialog() is { } dialog)
        {
            // A dialog is read before its button is pressed.
            if (dialog != _reading)
            {
                _reading = dialog;
                _readSince = world.Time.Time;
            }
            return world.Time.Time >= _readSince + ThinkSeconds && Press(dialog.Button, "confirms " + dialog.Name);
        }
        var hud = tutorial.gameWindow;
        if (!hud.Exists()) return false;
        switch (tutorial.CurrentTutorialStep)
        {
            case 3: return Press(HudButton(hud.InputDeliveryView), "opens the input trucks");
            case 4: return Upgrade(hud.windowInputDelivery);
            case 5:
                return hud.windowLoader.Exists() && !hud.windowLoader.IsClosing
                    ? Upgrade(hud.windowLoader)
                    : Press(HudButton(hud.LoaderView), "opens the loaders");
            case 7:
                if (Open<WindowSelectBuild>() is { } build)
                    return build.Rows.Count > 0 && Press(build.Rows[0].BuyButton, "buys " + build.Rows[0].Data?.Name.Key);
                return tutorial.BuildPlaceList.Count > 0 && Tap(tutorial.BuildPlaceList[0].Transform.Position, "taps the first place");
            case 8:
                return hud.windowWorkers.Exists() && !hud.windowWorkers.IsClosing
                    ? Upgrade(hud.windowWorkers)
                    : Press(HudButton(hud.WorkerView), "opens the workers");
            case 9:
                if (Open<WindowMachine>() is { } machine) return Upgrade(machine);
                return tutorial.canUpdradeMachine && tutorial.BuildPlaceList.Count > 0
                    && tutorial.BuildPlaceList[0].CurrentMachine is { } m && Tap(m.Transform.Position, "taps the machine");
            case 10:
                if (Open<WindowWarehouse>() is { } warehouse) return Upgrade(warehouse);
                return tutorial.room1Controller?.RoomWarehouse is { } w && w.Exists() && Tap(w.Transform.Position, "taps the warehouse");
            default:
                return false;
        }
    }

    private WindowTutorial? Dialog()
    {
        foreach (var d in world.FindAll<WindowTutorial>())
            if (d.HasContinuation && !d.IsClosing && !d.SceneObject.IsDestroying) return d;
        return null;
    }

    private T? Open<T>() where T : WindowBase
    {
        foreach (var w in world.FindAll<T>())
            if (!w.IsClosing && !w.SceneObject.IsDestroying) return w;
        return null;
    }

    private static UiButton? HudButton(SceneObject? view) =>
        view.Exists() && view.ActiveInHierarchy ? view.GetComponent<UiButton>() : null;

    private bool Upgrade(WindowBase? window) =>
        window is UpgradeWindowBase upgrade && upgrade.Exists() && !upgrade.IsClosing && Press(upgrade.UpgradeButton, "upgrades in " + upgrade.Name);

    private bool Press(UiButton? button, string what)
    {
        if (!button.Exists() || !button.IsInteractable()) return false;
        button.Click();
        LastAction = what;
        return true;
    }

    private bool Tap(Vector3 at, string what)
    {
        var router = world.FindAll<TapRouter>().FirstOrDefault();
        var camera = CameraController.Instace?.GameCamera;
        if (router is null || !camera.Exists() || camera.World != world) return false;
        var p = camera.WorldToScreenPoint(at + new Vector3(0, 0.2f, 0), Screen.Size);
        if (p.Z <= 0 || !router.Tap(new Vector2(p.X, p.Y))) return false;
        LastAction = what;
        return true;
    }
}
