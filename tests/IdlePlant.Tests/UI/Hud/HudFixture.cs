using System.Numerics;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.Tests.Support;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Hud;

/// <summary>A world with the UI root and its controller, an empty map, the wallet and the upgrade controller's records,
/// loaded as a new game: the HUD and the popup layer are open on a 1920 × 1080 screen, texts in English.</summary>
public sealed class HudFixture : IDisposable
{
    private readonly LogCapture _log = new();

    public HudFixture(double money = 0, float screenWidth = 1920, float screenHeight = 1080)
    {
        Prefs.Store = new MemoryPreferences();
        Localization.Load(DataPaths.ContentRoot, Prefs.Store);
        Input.Reset();
        UiRoot.ScreenSize = new Vector2(screenWidth, screenHeight);
        // A camera left by an earlier scene would otherwise stay the game camera.
        if (Camera.Main is { } stale) stale.World.DestroyImmediate(stale.SceneObject);

        // The level-up window names the machine a level unlocks; this HUD's game has none to name.
        ContentLoader.RegisterCatalogTemplate([]);
        World = new World();
        var canvas = World.CreateObject("UI");
        Root = canvas.AddComponent<UiRoot>();
        Ui = canvas.AddComponent<UiController>();
        var systems = World.CreateObject("Systems");
        systems.Tag = DataController.BOOTSTRAP_TAG;
        systems.AddComponent<GameHelper>();
        // The crew windows count the stores of the map's machines; this map has no rooms.
        World.CreateObject("MapController", systems).AddComponent<MapController>().ManualAwake();
        Upgrades = systems.AddComponent<UpgradeController>();
        Upgrades.PlayerData = new PlayerData { Exp = new("lvl * 100"), AddExpUpgrade = 0 };
        Money.Amount = money;
        Upgrades.Load();
        Hud = Ui.GameWindow!;
        Popups = Ui.PopupWindow!;
    }

    public World World { get; }
    public UiRoot Root { get; }
    public UiController Ui { get; }
    public UpgradeController Upgrades { get; }
    public WindowGame Hud { get; }
    public WindowPopup Popups { get; }
    public List<LogEntry> Logged => _log.Logged;

    public CurrencyAccount Money => CurrencyController.Instance.MainAccount;
    public CurrencyAccount Exp => CurrencyController.Instance.SecondaryAccount;
    public IEnumerable<string> Errors => _log.Errors;

    /// <summary>A camera at the origin looking along +Z.</summary>
    public Camera AddCamera()
    {
        var o = World.CreateObject("Main Camera");
        o.Transform.LookAt(new Vector3(0, 0, 1));
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        return camera;
    }

    public void Dispose()
    {
        _log.Dispose();
        if (Camera.Main is { } camera && camera.World == World) World.DestroyImmediate(camera.SceneObject);
        PopupElement.CameraShowPoint = null;
        Localization.SetLocale(Localization.DEFAULT_LOCALE);
        Input.Reset();
        UiRoot.ScreenSize = new Vector2(UiRoot.REFERENCE_WIDTH, UiRoot.REFERENCE_HEIGHT);
        Prefs.Store = new MemoryPreferences();
    }
}
