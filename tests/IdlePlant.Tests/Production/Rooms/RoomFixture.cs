using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;
using IdlePlant.Tests.Support;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Rooms;

/// <summary>A small plant of real warehouses: the registry with the task manager, the factory, loaders that
/// carry 10, an input and an output warehouse, and rooms built under the registry, each with its own
/// warehouse and two build places that record what they are asked to build. No units until a test adds them.
/// Machines are doubles whose minute need a test sets.</summary>
public sealed class RoomFixture : PlantFixture
{
    public const string MODEL = "test/roomItem";
    public const long LOADER_LOAD = 10;

    public static readonly ItemData Paper = new() { Id = "paper", Model = MODEL, DeliveryItem = true };
    public static readonly ItemData Wood = new() { Id = "wood", Model = MODEL, DeliveryItem = true };
    public static readonly ItemData Pulp = new() { Id = "pulp", Model = MODEL };
    public static readonly ItemData Board = new() { Id = "board", Model = MODEL };
    public static readonly MachineData Pulper = new() { Id = "pulper" };

    /// <param name="capacity">pallet capacity of every room warehouse</param>
    /// <param name="pallets">pallet count of every room warehouse</param>
    /// <param name="dockPallets">pallet count of the input and output warehouses; 0 leaves no room there</param>
    public RoomFixture(int rooms = 3, long capacity = 50, long pallets = 4, long dockPallets = 10)
    {
        Plant = new TestPlant()
            .WithModels(shaped: false, MODEL)
            .WithCatalog(Paper, Wood, Pulp, Board, Pulper)
            .WithUnits(workerLoad: 1, LOADER_LOAD)
            .WithUiRoot()
            .WithAnalytics(Analytics);
        Screen.Reset();
        Plant.Build(p =>
        {
            Input = p.Delivery<InputDeliveryController>("Input Delivery", Warehouse("Input Warehouse", p.Systems, new Vector3(0, 0, -40), 100, dockPallets), p.Systems);
            Output = p.Delivery<OutputDeliveryController>("Output Delivery", Warehouse("Output Warehouse", p.Systems, new Vector3(0, 0, 40), 100, dockPallets), p.Systems);
            for (var i = 0; i < rooms; i++) BuildRoom(i + 1, capacity, pallets);
        });
    }

    public UiController Ui => Plant.Ui;
    public InputDeliveryController Input { get; private set; } = null!;
    public OutputDeliveryController Output { get; private set; } = null!;
    public WarehouseController InputWarehouse => Input.Warehouse!;
    public WarehouseController OutputWarehouse => Output.Warehouse!;
    public RecordingAnalytics Analytics { get; } = new();

    public RoomController Room(int number) => Map.Rooms[number - 1];

    /// <summary>A machine in the room that needs the given counts of items per minute.</summary>
    public NeedMachine Machine(RoomController room, params (ItemData Item, long Count)[] need)
    {
        var machine = Plant.Machine<NeedMachine>(room);
        foreach (var (item, count) in need) machine.Need.Add(new ItemCount(item, count));
        return machine;
    }

    public BaseAi AddLoader(Vector3 at) => Plant.AddLoader(at);

    /// <summary>Each open task as "source > destination item count", in task order.</summary>
    public List<string> Trips() => Tasks.Tasks.Select(Describe).ToList();

    public static string Describe(TaskBase task)
    {
        var take = task.SubTasks.OfType<SubTaskTake>().Single();
        var drop = task.SubTasks.OfType<SubTaskDrop>().Single();
        return $"{NameOf(take.WarehouseController)} > {NameOf(drop.WarehouseController)} {take.Items.Item!.Id} {take.Items.Count}";
    }

    private static string NameOf(IWarehouse store) => ((Component)store).Name;

    private void BuildRoom(int number, long capacity, long pallets)
    {
        var room = Plant.Room($"Room {number}", new Vector3(number * 30, 0, 0), Map.SceneObject, unlocked: number == 1);
        var o = room.SceneObject;
        room.RoomIdNumer = number;
        room.Price = number * 100;
        room.Roof = World.CreateObject("Roof", o);
        room.RoomWarehouse = Warehouse($"Room {number} Warehouse", o, o.Transform.Position + new Vector3(0, 0, 5), capacity, pallets);
        // The map finds these places when it wakes.
        for (var i = 0; i < 2; i++)
            World.CreateObject($"Place {i + 1}", o).AddComponent<RecordingPlace>().ID = i + 1;
    }

    // The places and the spot stand off the warehouse by its own position again, as the rooms' tests were laid out.
    private WarehouseController Warehouse(string name, SceneObject parent, Vector3 at, long capacity, long pallets) =>
        Plant.Warehouse(name, at, TestPlant.Levels(capacity, pallets, price: "10 * lvl"),
            new WarehouseShape(12, at, new Vector3(2, 0, 0), LoaderPoint: at + new Vector3(0, 0, -3)), parent);

    /// <summary>A build place that keeps what it was asked to build.</summary>
    public sealed class RecordingPlace : RoomBuildPlace
    {
        public List<(MachineData Data, MachineSaveData? Save)> Built { get; } = new();

        public override void OnSelectMachine(MachineData data, MachineSaveData? save) => Built.Add((data, save));
    }
}
