using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Deliveries;

/// <summary>Hands a delivery its authored roads (the map's paths by name), its spawn point at the start of
/// the arrival road and its truck record with the template the record names.</summary>
public static class DeliveryRoads
{
    /// <summary>Point spacing of the roads: with the look-ahead of 3, queued trucks stand four points apart,
    /// which must exceed a truck's length.</summary>
    public const float PATH_SPACING = 2.5f;

    public const string INPUT_ARRIVE = "InputArrive";
    public const string INPUT_DEPART = "InputDepart";
    public const string OUTPUT_ARRIVE = "OutputArrive";
    public const string OUTPUT_DEPART = "OutputDepart";

    public static void SetUp(DeliveryController delivery, IReadOnlyList<PathLayout> paths, string arrive, string depart, TruckData data)
    {
        var world = delivery.World;
        delivery.InputPath = Road(world, delivery.SceneObject, paths, arrive);
        delivery.OutputPath = Road(world, delivery.SceneObject, paths, depart);
        if (paths.FirstOrDefault(p => p.Name == arrive) is { Points.Count: >= 2 } start)
        {
            var spawn = world.CreateObject("Truck Spawn Point", delivery.SceneObject);
            spawn.Transform.SetPositionAndRotation(start.Points[0], MathUtil.LookRotation(start.Points[1] - start.Points[0], System.Numerics.Vector3.UnitY));
            delivery.SpawnPoint = spawn.Transform;
        }
        delivery.TruckData = data;
        delivery.TrackRef = Resources.Load(data.Model);
        if (delivery.TrackRef is null) Log.Error($"Truck record '{data.Id}' names the template '{data.Model}', which does not exist.");
    }

    /// <summary>A path object with its curve below it; none, with an error, when the map lacks the road.</summary>
    public static PathController? Road(World world, SceneObject parent, IReadOnlyList<PathLayout> paths, string name)
    {
        if (paths.FirstOrDefault(p => p.Name == name) is not { } layout)
        {
            Log.Error($"The map has no path '{name}': trucks cannot use it.");
            return null;
        }
        return world.Build(() =>
        {
            var o = world.CreateObject($"Path {name}", parent);
            var path = o.AddComponent<PathController>();
            path.Spacing = PATH_SPACING;
            world.CreateObject("Curve", o).AddComponent<PathCurve>().Anchors.AddRange(layout.Points);
            return path;
        });
    }
}
