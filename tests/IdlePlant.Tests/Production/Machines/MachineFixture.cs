using System.Numerics;
using CurrencySystem;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;
using IdlePlant.Tests.Support;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>A small plant around one room whose own step never runs: the registry, the task manager, the
/// factory, the upgrade controller (workers load <c>workerLoad</c> each, none created until a test adds
/// them), the UI with its HUD and popup layer, the shipped machine models, and a room with a warehouse
/// and three build places. Items: raw A and B (delivered), product P (made from 2 A) and Q (2 P + 1 B).</summary>
public sealed class MachineFixture : PlantFixture
{
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public MachineFixture(long workerLoad = 5, long roomCapacity = 20, long roomPallets = 4, string speed = "4", string result = "1")
    {
        MakesP = Machine("makesP", new RecipeData { NeedItems = [new(A, 2)], ResultItem = P }, speed, result);
        MakesQ = Machine("makesQ", new RecipeData { NeedItems = [new(P, 2), new(B, 1)], ResultItem = Q }, speed, result);
        Plant = new TestPlant()
            .WithModels(shaped: true, A.Model, B.Model, P.Model, Q.Model)
            .WithCatalog(A, B, P, Q, MakesP, MakesQ)
            .WithUnits(workerLoad, loaderLoad: 10)
            .WithPlayer(new PlayerData { AddExpCreateItem = 2, AddExpUpgrade = 5 })
            .WithHud();
        MachineTemplates.LoadAndRegister(Content, [MakesP, MakesQ]);
        Plant.Build();
        Room = BuildRoom(roomCapacity, roomPallets);
        Map.Rooms.Add(Room);
    }

    public ItemData A { get; } = new() { Id = "a", Icon = "icon/a", Model = "test/a", DeliveryItem = true, Name = new("item.a") };
    public ItemData B { get; } = new() { Id = "b", Icon = "icon/b", Model = "test/b", DeliveryItem = true, Name = new("item.b") };
    public ItemData P { get; } = new() { Id = "p", Icon = "icon/p", Model = "test/p", Name = new("item.p") };
    public ItemData Q { get; } = new() { Id = "q", Icon = "icon/q", Model = "test/q", Name = new("item.q") };
    public MachineData MakesP { get; }
    public MachineData MakesQ { get; }

    public GameHelper Factory => Plant.Factory;
    public UiController Ui => Plant.Ui;
    public RoomController Room { get; }
    public WarehouseController RoomStore => Room.RoomWarehouse!;
    public static double Exp => CurrencyController.Instance.SecondaryAccount.Amount;

    /// <summary>Builds <paramref name="data"/> on the room's place <paramref name="place"/> as a new machine.</summary>
    public MachineController Build(MachineData data, int place = 0)
    {
        Room.Places[place].OnSelectMachine(data, null);
        return Room.Places[place].CurrentMachine!;
    }

    public BaseAi AddWorker(Vector3 at) => Plant.AddWorker(at);

    /// <summary>Hands <paramref name="task"/> to <paramref name="unit"/> as the assignment pass would.</summary>
    public static void Assign(TaskBase task, BaseAi unit)
    {
        unit.TaskBase = task;
        task.Executor = unit;
    }

    public static long Count(WarehouseController store, ItemData item)
    {
        store.HaveItem(new ItemCount(item, 0), out var have);
        return have + store.ReserveCount(new ItemCount(item, 0));
    }

    private static MachineData Machine(string name, RecipeData recipe, string speed, string result) => new()
    {
        Id = name,
        Name = new(name),
        Model = "machine/pulper",
        Recipes = [recipe],
        ProduceSpeed = new(speed),
        ResultItemCount = new(result),
        Price = new("10 * lvl"),
    };

    private RoomController BuildRoom(long capacity, long pallets) => World.Build(() =>
    {
        var room = Plant.Room("Room");
        room.RoomWarehouse = Plant.Warehouse("Room Warehouse", new Vector3(0, 0, 8), TestPlant.Levels(capacity, pallets),
            new WarehouseShape((int)pallets, Vector3.Zero, new Vector3(2, 0, 0), LoaderPoint: new Vector3(4, 0, 0), WorkerPoint: new Vector3(0, 0, -2)),
            room.SceneObject);
        Plant.Places<RoomBuildPlace>(room, 3, i => new Vector3(i * 6, 0, 0));
        return room;
    });
}
