/*
 * Builds the visible shapes of the two trucks and ties them to the templates' build and renew
 * steps. A build method makes the bare truck through Body and attaches a model delegate; a renew
 * method runs Fit on a truck used again and hands DeferredModel the same delegate. When that
 * delegate runs, it creates one child object and hangs coloured boxes and spheres on it through
 * Part. Positions are local to the truck: with a length of 7, the nose is at z = 3.5 and the tail
 * at z = -3.5.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using static IdlePlant.Platform.Scene.Shape;

namespace IdlePlant.Deliveries;

public static partial class TruckTemplates
{
    private const string TYRE = "#1E1E1E";
    /// <summary>
    /// Wheel centres lie 0.05 outside the chassis, whose half width is 1.1, so the wheels show on
    /// both sides.
    /// </summary>
    private static readonly float[] _wheelSides = [-1.15f, 1.15f];

    /// <summary>An orange tipper: a short cab in front of an open steel bed tilted slightly to its tail, where
    /// loaders take the load off.</summary>
    private static SceneObject BuildTipper(World world)
    {
        // The loaders' spot is 1.2 behind the tail, at z = -3.5 - 1.2 = -4.7, and so outside the
        // obstacle that Fit makes as long as the truck.
        var truck = Body(world, "Input Truck", new Vector3(0, 0, -TRUCK_LENGTH / 2 - 1.2f));
        DeferredModel.Attach(truck, _tipperModel);
        return truck;
    }

    private static void RenewTipper(SceneObject truck)
    {
        Fit(truck);
        DeferredModel.Renew(truck, _tipperModel);
    }

    private static void RenewVan(SceneObject truck)
    {
        Fit(truck);
        DeferredModel.Renew(truck, _vanModel);
    }

    // Trucks come and go all day: headless, their models wait for a drawn frame.
    private static readonly Action<SceneObject> _tipperModel = TipperModel;
    /// <summary>
    /// Read only when a truck is built or renewed: the templates hold the methods, not this
    /// delegate, so the order of static initialisers across the partial class does not matter.
    /// </summary>
    private static readonly Action<SceneObject> _vanModel = VanModel;

    private static void TipperModel(SceneObject truck)
    {
        var world = truck.World;
        var look = world.CreateObject("Tipper Model", truck);
        Chassis(world, look, "#3A3A3A");
        Cab(world, look, "#E8731C", 2.2f);
        Part(world, look, "Bed Floor", ShapeKind.Box, new Vector3(0, 1.25f, -1.0f), new Vector3(2.4f, 0.2f, 4.6f), "#9A9FA6");
        Part(world, look, "Bed Left", ShapeKind.Box, new Vector3(-1.15f, 1.85f, -1.0f), new Vector3(0.12f, 1.0f, 4.6f), "#B8BEC6");
        Part(world, look, "Bed Right", ShapeKind.Box, new Vector3(1.15f, 1.85f, -1.0f), new Vector3(0.12f, 1.0f, 4.6f), "#B8BEC6");
        Part(world, look, "Bed Front", ShapeKind.Box, new Vector3(0, 2.05f, 1.3f), new Vector3(2.4f, 1.4f, 0.14f), "#B8BEC6");
        Part(world, look, "Tailgate", ShapeKind.Box, new Vector3(0, 1.7f, -3.3f), new Vector3(2.4f, 0.7f, 0.12f), "#E8731C");
        Part(world, look, "Load", ShapeKind.Box, new Vector3(0, 1.75f, -1.1f), new Vector3(2.1f, 0.7f, 4.0f), "#8C6B45");
        Wheels(world, look, [2.2f, -1.4f, -2.6f]);
    }

    /// <summary>A blue box van: a tall white box behind a low cab, a side door on its right for the loaders.</summary>
    private static SceneObject BuildVan(World world)
    {
        // The spot shares z = -0.8 with the side door in VanModel; move the two together.
        var truck = Body(world, "Output Truck", new Vector3(2.6f, 0, -0.8f));
        DeferredModel.Attach(truck, _vanModel);
        return truck;
    }

    private static void VanModel(SceneObject truck)
    {
        var world = truck.World;
        var look = world.CreateObject("Van Model", truck);
        Chassis(world, look, "#2F3440");
        Cab(world, look, "#2D6CDF", 2.0f);
        Part(world, look, "Box", ShapeKind.Box, new Vector3(0, 2.15f, -1.0f), new Vector3(2.5f, 2.3f, 4.8f), "#F3F5F8");
        // Stands 0.02 out of the box on each side, since coplanar faces would flicker. The door
        // below reaches x = 1.30, past the stripe's 1.27, and so covers it.
        Part(world, look, "Stripe", ShapeKind.Box, new Vector3(0, 1.6f, -1.0f), new Vector3(2.54f, 0.3f, 4.84f), "#2D6CDF");
        Part(world, look, "Side Door", ShapeKind.Box, new Vector3(1.27f, 2.0f, -0.8f), new Vector3(0.06f, 1.8f, 1.4f), "#9AA4B2");
        Part(world, look, "Roof Light", ShapeKind.Box, new Vector3(0, 3.35f, 1.2f), new Vector3(1.2f, 0.12f, 0.3f), "#FFD23F");
        Wheels(world, look, [2.2f, -2.2f]);
    }

    private static void Chassis(World world, SceneObject look, string color) =>
        Part(world, look, "Chassis", ShapeKind.Box, new Vector3(0, 0.75f, 0), new Vector3(2.2f, 0.5f, TRUCK_LENGTH - 0.2f), color);

    private static void Cab(World world, SceneObject look, string color, float height)
    {
        var front = TRUCK_LENGTH / 2 - 1.0f;
        Part(world, look, "Cab", ShapeKind.Box, new Vector3(0, 1.0f + height / 2, front), new Vector3(2.4f, height, 1.8f), color);
        // Its centre is 0.01 ahead of the cab's front face (half depth 0.9). Its top is at 1.2 +
        // 0.9 * height and the cab's at 1.0 + height, so a cab lower than 2.0 would have glass
        // above its roof.
        Part(world, look, "Windscreen", ShapeKind.Box, new Vector3(0, 1.2f + height * 0.7f, front + 0.91f), new Vector3(2.1f, height * 0.4f, 0.04f), "#A9D6F5");
        Part(world, look, "Bumper", ShapeKind.Box, new Vector3(0, 0.6f, TRUCK_LENGTH / 2), new Vector3(2.5f, 0.3f, 0.2f), "#C8C8C8");
    }

    private static void Wheels(World world, SceneObject look, float[] axles)
    {
        // One wheel per axle and side: three axles give six. The centre height is half the size,
        // which rests the wheels on the ground.
        foreach (var z in axles)
            foreach (var x in _wheelSides)
                Part(world, look, "Wheel", ShapeKind.Sphere, new Vector3(x, 0.5f, z), new Vector3(1.0f, 1.0f, 1.0f), TYRE);
    }
}
