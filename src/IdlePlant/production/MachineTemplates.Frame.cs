/*
 * Assembles the object tree of one machine each time its template is instantiated. Build makes the
 * root with its controller, sound source and collider, has the silhouette drawn under a body
 * child, then calls Store once per side and hands both stores and the worker's spot to the
 * controller. Positions are local to the machine, with negative z as the front. The store data
 * records are static and shared by all machines, so nothing belonging to a single machine may be
 * kept in them.
 */
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Production;

/// <summary>The working parts every machine model shares, laid out on a build place about 5.6 m wide:
/// the body in the middle, the input store on the left, the output store on the right.</summary>
public static partial class MachineTemplates
{
    private const float STORE_X = 2.15f;
    private const float PALLET_PITCH = 1.3f;
    private const float PAD_HEIGHT = 0.08f;

    private static readonly Rgba _inputPad = Rgba.Parse("#6F8F6A");
    private static readonly Rgba _outputPad = Rgba.Parse("#8F7A5E");

    /// <summary>Level records of the input stores: one pallet place per ingredient kind and one to spare.</summary>
    public static WarehouseData InputStoreData { get; } = new()
    {
        Id = "machine.store.input",
        Name = new("warehouse.machineInput"),
        PalletCapacity = new("6 + 2 * lvl"),
        PalletCount = new("3"),
    };

    /// <summary>Level records of the output stores.</summary>
    public static WarehouseData OutputStoreData { get; } = new()
    {
        Id = "machine.store.output",
        Name = new("warehouse.machineOutput"),
        PalletCapacity = new("6 + 2 * lvl"),
        PalletCount = new("2"),
    };

    private static SceneObject Build(World world, string key, Look look)
    {
        var o = world.CreateObject($"Machine {key}");
        var machine = o.AddComponent<MachineController>();
        o.AddComponent<AudioSource>().Loop = true;
        var collider = o.AddComponent<Collider>();
        collider.Size = new Vector3(2.8f, 2.6f, 2.4f);
        collider.Center = new Vector3(0, 1.3f, 0.6f);

        var body = world.CreateObject("Body", o);
        body.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        // The look names its kind as text, parsed anew for each machine; Parse has already
        // rejected unknown names from the file, and here the key only serves the error text.
        var kind = KindOf(look, key);
        BuildSilhouette(world, body, kind, Rgba.Parse(look.Body), Rgba.Parse(look.Accent));
        o.AddComponent<MachineMotion>().Kind = kind;

        // The place counts 3 and 2 repeat the PalletCount of the two data records, so change each
        // pair together.
        machine.LoadWarehouse = Store(world, o, "Input Store", -STORE_X, 3, InputStoreData, _inputPad, machine);
        machine.UnLoadWarehouse = Store(world, o, "Output Store", STORE_X, 2, OutputStoreData, _outputPad, machine);
        var spot = world.CreateObject("Interactive Point", o);
        spot.Transform.LocalPosition = new Vector3(0, 0, -1.0f);
        machine.InteractivePoint = spot.Transform;
        return o;
    }

    private static MachineWarehouse Store(World world, SceneObject machineObject, string name, float x, int places,
        WarehouseData data, Rgba pad, MachineController machine)
    {
        var o = world.CreateObject(name, machineObject);
        var length = places * PALLET_PITCH + 0.1f;
        // Lines up the back edges of both pads at z = 1.6 whatever their length: three places give
        // length 4.0 and centre -0.4, two give 2.7 and 0.25.
        o.Transform.LocalPosition = new Vector3(x, 0, 1.6f - length / 2);
        var shape = o.AddComponent<Shape>();
        shape.Size = new Vector3(1.5f, PAD_HEIGHT, length);
        shape.Offset = new Vector3(0, PAD_HEIGHT / 2, 0);
        shape.Color = pad;
        var store = o.AddComponent<MachineWarehouse>();
        store.Data = data;
        store.controller = machine;
        store.Alertable = false;
        for (var i = 0; i < places; i++)
        {
            var point = world.CreateObject($"Pallet Point {i + 1}", o);
            // Places run from back to front, half a pitch in from the 0.05 margin: for three
            // places z is 1.3, 0 and -1.3.
            point.Transform.LocalPosition = new Vector3(0, PAD_HEIGHT, length / 2 - 0.05f - PALLET_PITCH * (i + 0.5f));
            store.PalletPoints.Add(point.Transform);
        }
        var worker = world.CreateObject("Worker Point", o);
        worker.Transform.LocalPosition = new Vector3(0, 0, -length / 2 - 0.5f);
        store.Points.Add(new InteractivePoint { Type = UnitType.Worker, Point = worker.Transform });
        return store;
    }
}
