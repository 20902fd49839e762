using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Deliveries;

/// <summary>The two trucks the truck records name: "Trucks/InputTruck", a tipper that brings raw materials and
/// is unloaded at its tail, and "Trucks/OutputTruck", a box van loaded through its side door. Each carries its
/// mover, its hold with the loaders' spot, its engine sound and an obstacle for walking units.</summary>
public static partial class TruckTemplates
{
    public const string INPUT_TRUCK = "Trucks/InputTruck";
    public const string OUTPUT_TRUCK = "Trucks/OutputTruck";

    /// <summary>Length of both trucks, nose to tail; the roads' point spacing keeps queued trucks apart by it.</summary>
    public const float TRUCK_LENGTH = 7f;

    // Trucks come and go all day: one that reached the end of its departure serves a later one.
    public static Template InputTruck { get; } = new(INPUT_TRUCK, BuildTipper, renew: RenewTipper);
    public static Template OutputTruck { get; } = new(OUTPUT_TRUCK, BuildVan, renew: RenewVan);

    public static void Register()
    {
        Resources.Register(InputTruck);
        Resources.Register(OutputTruck);
    }

    /// <summary>The truck object: forward is +z, the ground at y = 0.</summary>
    private static SceneObject Body(World world, string name, Vector3 loaderSpot)
    {
        var truck = world.CreateObject(name);
        truck.AddComponent<TruckMoveController>();
        var hold = truck.AddComponent<TrackWarehouseController>();
        hold.Points.Add(Spot(world, truck, "Loader Spot", loaderSpot, UnitType.Loader));
        hold.Points.Add(Spot(world, truck, "Worker Spot", loaderSpot, UnitType.Worker));
        truck.AddComponent<AudioSource>();
        truck.AddComponent<NavObstacle>();
        Fit(truck);
        return truck;
    }

    // What the authored parts are set to, on a new truck and on one used again.
    private static void Fit(SceneObject truck)
    {
        truck.GetComponent<AudioSource>()!.Loop = true;
        var obstacle = truck.GetComponent<NavObstacle>()!;
        obstacle.Size = new Vector3(2.6f, 3f, TRUCK_LENGTH);
        obstacle.Center = new Vector3(0, 1.5f, 0);
    }

    private static InteractivePoint Spot(World world, SceneObject truck, string name, Vector3 at, UnitType type) =>
        new() { Type = type, Point = world.CreateObject(name, at, truck).Transform };
}
