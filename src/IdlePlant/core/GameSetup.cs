using IdlePlant.Analytics;
using IdlePlant.Audio;
using IdlePlant.Cameras;
using IdlePlant.Data;
using IdlePlant.Decor;
using IdlePlant.Deliveries;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Persistence;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.Stats;
using IdlePlant.UI;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.Core;

/// <summary>What the host asks of a new game scene: where the content is and where the player's data lives.
/// A null store opens the player's SQLite store in <see cref="DataDir"/>. Without an analytics client the
/// scene holds the handler that sends nothing; a cloud folder given here is remembered as the player's
/// setting, and without one the remembered folder is used.</summary>
public sealed record GameStartOptions(string ContentRoot, string DataDir, IPreferences? Store = null,
    IAnalyticsClient? Analytics = null, string? CloudDir = null);

/// <summary>The pieces of a built scene that the host and tests reach for.</summary>
public sealed record GameScene(World World, Boot Boot, MapController Map, SceneObject LoadingScreen);

/// <summary>Builds the game scene into a world: the start-up object and its systems, the map, the camera,
/// the UI root and the loading screen. The host then only steps and draws the world.</summary>
public static class GameSetup
{
    public const string MAP_FILE = "map/map.json";

    /// <summary>Reads every authored file first, so broken content stops start-up before anything opens.</summary>
    public static GameScene Build(World world, GameStartOptions options)
    {
        var catalog = ContentLoader.LoadAndRegister(options.ContentRoot);
        ContentCheck.Run(catalog);
        ItemModels.LoadAndRegister(options.ContentRoot, catalog);
        MachineTemplates.LoadAndRegister(options.ContentRoot, catalog);
        UnitTemplates.Register();
        TruckTemplates.Register();
        var sounds = SoundLibrary.Load(options.ContentRoot);
        FxTemplates.Register();
        var effects = EffectTable.Load(options.ContentRoot);
        var decor = DecorLayout.Load(options.ContentRoot);
        var layout = MapLayout.Load(Path.Combine(options.ContentRoot, MAP_FILE));
        CheckReferences(layout, catalog);

        Prefs.Store = options.Store ?? new SqlitePreferences(DataPaths.PreferencesPath(options.DataDir));
        Localization.Load(options.ContentRoot, Prefs.Store);
        SpriteLibrary.Load(options.ContentRoot);
        ChooseCloud(options.CloudDir);

        return world.Build(() => Assemble(world, layout, catalog, sounds, effects, decor, options));
    }

    /// <summary>The cloud is the folder the player chose, or the stand-in that holds nothing.</summary>
    private static void ChooseCloud(string? folder)
    {
        if (!string.IsNullOrWhiteSpace(folder)) Prefs.Store.SetString(PreferenceKeys.CLOUD_DIR, Path.GetFullPath(folder));
        var chosen = Prefs.Store.GetString(PreferenceKeys.CLOUD_DIR);
        CloudService.Current = chosen.Length > 0 ? new FolderCloudService(chosen) : new LocalCloudService();
    }

    private static GameScene Assemble(World world, MapLayout layout, List<GameData> catalog, SoundLibrary sounds,
        List<FxController.VfxData> effects, DecorLayout decor, GameStartOptions options)
    {
        T Record<T>(string id) where T : GameData => catalog.OfType<T>().First(r => r.Id == id);
        WarehouseData? Warehouse(string? id) => id is null ? null : Record<WarehouseData>(id);

        var bootstrap = world.CreateObject("Bootstrap");
        bootstrap.Tag = "Bootstrap";
        var boot = bootstrap.AddComponent<Boot>();
        world.CreateObject("Analytics", bootstrap).AddComponent(
            options.Analytics is { } client ? new AnalyticsForwarder { Client = client } : new AnalyticsHandler());

        // Scene order is start-up order: the registry comes before the save controller and the input
        // delivery, whose second stages read the level records that the registry's load creates.
        var map = System<MapController>(world, bootstrap, "MapController");
        MapBuilder.BuildMap(layout, map, Warehouse);
        System<SaveLoadController>(world, bootstrap, "SaveLoadController");
        var tutorial = System<TutorialSystem>(world, bootstrap, "TutorialSystem");
        var input = System<InputDeliveryController>(world, bootstrap, "InputDeliveryController");
        input.Warehouse = MapBuilder.BuildDock(world, layout.InputDock, input.SceneObject, Warehouse(layout.InputDock.Warehouse.Data));
        var output = System<OutputDeliveryController>(world, bootstrap, "OutputDeliveryController");
        output.Warehouse = MapBuilder.BuildDock(world, layout.OutputDock, output.SceneObject, Warehouse(layout.OutputDock.Warehouse.Data));
        // Effects listen before sounds: a sale shows its coins, then chimes.
        System<FxController>(world, bootstrap, "FxController").VfxDatas = effects;
        System<AudioController>(world, bootstrap, "AudioController").SoundData = sounds.Table();
        System<GameHelper>(world, bootstrap, "GameHelper");
        var inputControl = System<InputController>(world, bootstrap, "InputController");
        var tasks = System<TaskManager>(world, bootstrap, "TaskManager");
        var upgrades = System<UpgradeController>(world, bootstrap, "UpgradeController");
        upgrades.PlayerData = Record<PlayerData>(layout.Progression.Player);
        upgrades.WorderData = Record<UnitData>(layout.Progression.Workers);
        upgrades.LoaderData = Record<UnitData>(layout.Progression.Loaders);
        upgrades.InputTruck = Record<TruckData>(layout.Progression.InputTrucks);
        upgrades.OutputTruck = Record<TruckData>(layout.Progression.OutputTrucks);
        DeliveryRoads.SetUp(input, layout.Paths, DeliveryRoads.INPUT_ARRIVE, DeliveryRoads.INPUT_DEPART, upgrades.InputTruck);
        DeliveryRoads.SetUp(output, layout.Paths, DeliveryRoads.OUTPUT_ARRIVE, DeliveryRoads.OUTPUT_DEPART, upgrades.OutputTruck);

        map.TaskManager = tasks;
        map.UpgradeController = upgrades;
        map.InputDelivery = input;
        map.OutputDelivery = output;

        world.CreateObject("CloudSync", bootstrap).AddComponent<CloudSync>();
        world.CreateObject("StatsRecorder", bootstrap).AddComponent<StatsRecorder>();
        CloudSync.OnAsk += WindowCloudChoice.Ask;
        SetUpTutorial(tutorial, map, inputControl, catalog);
        world.Service<UiButtonFeedback>().Attach = b => b.SceneObject.AddComponent<ButtonClick>();

        var ui = world.CreateObject("UI");
        ui.AddComponent<UiRoot>();
        ui.AddComponent<UiController>();
        if (Application.IsDevelopmentBuild) Debug.Cheats.Build(ui);

        BuildCameraRig(world, layout.Camera);
        DecorBuilder.Build(world, decor);

        var loading = LoadingScreen.Build(world);
        boot._loadingCanvas = loading;
        return new GameScene(world, boot, map, loading);
    }

    /// <summary>The rig stands on the ground point the camera looks at, so that gliding the rig to a point
    /// brings that point to the middle of the view.</summary>
    private static void BuildCameraRig(World world, CameraLayout layout)
    {
        var rig = world.CreateObject("CameraRig");
        rig.Transform.Position = layout.LookAt;
        var cam = world.CreateObject("Main Camera", rig);
        cam.Transform.Position = layout.Position;
        cam.Transform.LookAt(layout.LookAt);
        cam.AddComponent<Camera>().FieldOfView = layout.FieldOfView;
        var controller = rig.AddComponent<CameraController>();
        controller.ZoomLevelList = new List<float>(layout.ZoomLevels);
        controller.defaultZoomIndex = layout.DefaultZoomIndex;
        controller.MinPosition = layout.MinPosition;
        controller.MaxPosition = layout.MaxPosition;
        controller.CameraInertia = layout.Inertia;
        controller.CameraMoveSpeed = layout.MoveSpeed;
        controller.ZoomEase = layout.ZoomEase;
        controller.KeepPlace = true;
        rig.AddComponent<TapRouter>();
    }

    /// <summary>The tutorial's authored references: every build place in map order (the first room's first
    /// place, ID 0, leads), the first room, the paper waste of the step-6 truck and its dialogs and goals.</summary>
    private static void SetUpTutorial(TutorialSystem tutorial, MapController map, InputController input, List<GameData> catalog)
    {
        // The registry gathers its rooms only when it wakes; the scene holds them already.
        tutorial.BuildPlaceList.AddRange(map.SceneObject.GetComponentsInChildren<RoomBuildPlace>(includeInactive: true));
        tutorial.room1Controller = map.SceneObject.GetComponentInChildren<RoomController>(includeInactive: true);
        tutorial.inputController = input;
        tutorial.paperWaste = catalog.OfType<ItemData>().FirstOrDefault(i => i.Name.Key == "paperWaste");
        TutorialTemplates.Assign(tutorial);
    }

    private static T System<T>(World world, SceneObject parent, string name) where T : Component, new() =>
        world.CreateObject(name, parent).AddComponent<T>();

    /// <summary>The map names catalog records by id; a wrong id is a content fault, reported like one.</summary>
    private static void CheckReferences(MapLayout layout, List<GameData> catalog)
    {
        void Need<T>(string? id, string what) where T : GameData
        {
            if (id is null) return;
            if (!catalog.OfType<T>().Any(r => r.Id == id))
                throw new ContentException($"{MAP_FILE}: {what} names {typeof(T).Name} '{id}', which the catalog does not have.");
        }
        Need<PlayerData>(layout.Progression.Player, "progression.player");
        Need<UnitData>(layout.Progression.Workers, "progression.workers");
        Need<UnitData>(layout.Progression.Loaders, "progression.loaders");
        Need<TruckData>(layout.Progression.InputTrucks, "progression.inputTrucks");
        Need<TruckData>(layout.Progression.OutputTrucks, "progression.outputTrucks");
        Need<WarehouseData>(layout.InputDock.Warehouse.Data, "inputDock.warehouse.data");
        Need<WarehouseData>(layout.OutputDock.Warehouse.Data, "outputDock.warehouse.data");
        foreach (var room in layout.Rooms) Need<WarehouseData>(room.Warehouse.Data, $"{room.Name} warehouse data");
    }
}
