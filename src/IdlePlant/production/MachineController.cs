using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Persistence;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Production;

/// <summary>A machine on a build place: workers fill its input store, operate it through production cycles
/// and carry its products back to the room's warehouse.</summary>
public partial class MachineController : Component, IInteractiveObject, ITapHandler
{
    /// <summary>Period of the control step.</summary>
    public const float UPDATE_EVERY_X_SEC = 1.5f;

    private readonly List<TaskBase> _loadTasks = new();
    private readonly List<TaskBase> _unLoadTask = new();
    private TaskBase? _interactiveTask;
    private ProduceProgress? _produceProgress;
    private ProduceProgress? _cycleRecord;
    private AudioSource? _source;
    private UnitConfig? _workerConfig;

    // The control step's working lists, refilled on every step so that planning makes no garbage.
    private readonly List<ItemData> _ingredientKinds = new();
    private readonly List<ItemCount> _cycleNeed = new();
    private readonly List<ItemCount> _doubleNeed = new();
    private readonly List<long> _available = new();

#pragma warning disable IDE1006
    /// <summary>The product of the cycle in progress.</summary>
    private readonly ItemCount creatingItem = new();
#pragma warning restore IDE1006

    public MachineData? Data { get; set; }
    public MachineConfig Config { get; set; } = new();
    public MachineWarehouse? LoadWarehouse { get; set; }
    public MachineWarehouse? UnLoadWarehouse { get; set; }
    public RecipeData? CurrentRecipe { get; set; }
    public RoomBuildPlace? Place { get; set; }

    /// <summary>Where workers stand to operate the machine.</summary>
    public Transform? InteractivePoint { get; set; }

    public RoomController? Room { get; protected set; }

    /// <summary>The work sound, picked from the clips of the record's kind.</summary>
    public AudioClip? WorkClip { get; private set; }

    internal TaskBase? InteractiveTask => _interactiveTask;
    internal IReadOnlyList<TaskBase> LoadTasks => _loadTasks;
    internal IReadOnlyList<TaskBase> UnLoadTasks => _unLoadTask;
    internal ProduceProgress? Progress => _produceProgress;

    private GameEvents Events => GameEvents.Of(World);

    /// <summary>The cycle in progress: its recipe and how far it has got, 1 or more when done.</summary>
    public sealed class ProduceProgress
    {
        public RecipeData? Recipe { get; internal set; }
        public float Progress { get; set; }
    }

    /// <summary>Sets the machine up on its room: a new level-1 machine, or restored from <paramref name="save"/>.</summary>
    public virtual void Init(MachineData data, RoomController room, MachineSaveData? save)
    {
        Data = data;
        Room = room;
        _source = SceneObject.GetComponent<AudioSource>();
        var clips = Events.ClipsOf(data.WorkSound);
        WorkClip = clips.Count > 0 ? clips[World.Random.Next(clips.Count)] : null;
        if (_source is not null && WorkClip is not null) _source.Clip = WorkClip;
        if (save is not null)
        {
            if (save.Config is { } config) Config = new MachineConfig(config);
            else
            {
                Log.Warning($"Saved machine {data.Id} has no level record: it starts again at level 1.");
                Config = new MachineConfig(data);
            }
            LoadStore(LoadWarehouse, save.InputWarehouseConfig, save.InputWarehouse);
            LoadStore(UnLoadWarehouse, save.OutputWarehouseConfig, save.OutputWarehouse);
        }
        else
        {
            Config = new MachineConfig(data);
        }
        if (data.Recipes.Count > 0) SelectRecipe(data.Recipes[0]);
        else Log.Error($"Machine {data.Id} ({data.Name.Key}) has no recipe: it produces nothing.");
        _workerConfig = UpgradeController().GetWorkerConfig(UnitType.Worker);
        if (_workerConfig is not null) _workerConfig.OnLevelUp += OnWorkerLevelUp;
        Every(UPDATE_EVERY_X_SEC, MashineTaskControll);
    }

    private static void LoadStore(MachineWarehouse? store, WarehouseConfig? config, List<SaveItemCount>? items)
    {
        if (store is null) return;
        if (config is null)
        {
            Log.Warning($"Machine store \"{store.Name}\": the saved machine has no level record for it; it keeps its own.");
            return;
        }
        store.Load(config, SaveItemCount.Pairs(items));
    }

    /// <summary>Sets the recipe; the HUD hears of it and gives the machine its world icon the first time.</summary>
    public void SelectRecipe(RecipeData recipe)
    {
        CurrentRecipe = recipe;
        Room?.OnRoomMachineChangeRecipe();
        Events.RaiseRecipeSelected(this);
    }

    /// <summary>The minute need: per ingredient, what a minute of production takes, its own count included
    /// (a recipe of 2 A and 1 B needs twice as much A as B). The list and its records are the machine's own,
    /// refilled by the next call: the planners ask every few seconds, and copy what they keep.</summary>
    public virtual List<ItemCount> NeedItems()
    {
        var list = _minuteNeed;
        var n = 0;
        if (CurrentRecipe is { } recipe && Config.ProduceSpeed > 0)
        {
            var cycles = 60 / Config.ProduceSpeed;
            foreach (var need in recipe.NeedItems)
            {
                if (n == list.Count) list.Add(new ItemCount());
                list[n].Item = need.Item;
                list[n].Count = (long)(need.Count * Config.ResultItemCount * cycles);
                n++;
            }
        }
        if (list.Count > n) list.RemoveRange(n, list.Count - n);
        return list;
    }

    private readonly List<ItemCount> _minuteNeed = new();

    /// <summary>Per ingredient, its count times the result factor, times <paramref name="times"/>.</summary>
    private List<ItemCount> Need(double times) => Need(times, new List<ItemCount>());

    /// <summary>The same into <paramref name="list"/>, reusing its records: for the control step's own lists,
    /// which nobody keeps past the step.</summary>
    private List<ItemCount> Need(double times, List<ItemCount> list)
    {
        var n = 0;
        if (CurrentRecipe is { } recipe)
        {
            foreach (var need in recipe.NeedItems)
            {
                if (n == list.Count) list.Add(new ItemCount());
                list[n].Item = need.Item;
                list[n].Count = NeedCount(need, times);
                n++;
            }
        }
        if (list.Count > n) list.RemoveRange(n, list.Count - n);
        return list;
    }

    private long NeedCount(ItemCount need, double times) => (long)(need.Count * Config.ResultItemCount * times);

    public Transform? GetInteractivePoint(UnitType unitType) => InteractivePoint;

    /// <summary>Opens the machine's window, when the tutorial allows it.</summary>
    public virtual void OnPress()
    {
        if (Events.Tutorial is { } tutorial && !tutorial.CanUpgradeMachine()) return;
        if (!Events.RaiseMachineTapped(this))
            Log.Warning($"Machine \"{Name}\" was pressed with no window controller to open its window.");
    }

    /// <summary>The router only calls this for a tap that moved at most its tap distance.</summary>
    public void OnTap() => OnPress();

    private Economy.UpgradeController? _upgrades;

    // Found once in the machine's world: a machine without the level records is miswired.
    private Economy.UpgradeController UpgradeController() => _upgrades ??= World.Get<Economy.UpgradeController>();

    private MapController? _map;

    // The registry is found once in the machine's world: a machine without one is miswired. Its task
    // manager may still be gone while the scene is torn down.
    private TaskManager? Tasks() => (_map ??= World.Get<MapController>()).TaskManager is { } tasks && tasks.Exists() ? tasks : null;
}
