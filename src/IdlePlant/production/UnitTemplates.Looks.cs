/*
 * Builds the two figures that units wear, a worker and a forklift with its driver, out of coloured
 * primitive shapes. Register hands both builders to Resources under the look names, and each call
 * makes a fresh figure. A builder creates a root object, gives it an animator whose graph comes
 * from Moments, adds the animation controller, hangs the shapes below the root, and last sets
 * RootForItem to an empty child that marks where the carried load shows.
 */
using System.Numerics;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using static IdlePlant.Platform.Scene.Shape;

namespace IdlePlant.Production;

public static partial class UnitTemplates
{
    private const string WORKER_VEST = "#FF7A1A";
    private const string LOADER_VEST = "#B5E61D";
    private const string SKIN = "#E0B48A";

    /// <summary>A walking figure in an orange vest and white helmet, hands in front at chest height.</summary>
    private static SceneObject BuildWorkerLook(World world)
    {
        var look = world.CreateObject("Worker Model");
        // Moments takes the carry flag before the speed; both are strings, so swapped arguments
        // would still compile.
        look.AddComponent<Animator>().Controller = Moments("Worker", "b_pickUp", Logistics.Units.AnimatorController.SPEED_PARAMETER);
        var animation = look.AddComponent<Logistics.Units.AnimatorController>();
        Part(world, look, "Legs", ShapeKind.Box, new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.8f, 0.28f), "#2E3A59");
        Part(world, look, "Vest", ShapeKind.Box, new Vector3(0, 1.12f, 0), new Vector3(0.58f, 0.66f, 0.36f), WORKER_VEST);
        // Slightly wider and deeper than the vest (0.6 by 0.38 against 0.58 by 0.36), so the band
        // stands 0.01 proud on each side instead of vanishing inside it.
        Part(world, look, "Stripe", ShapeKind.Box, new Vector3(0, 1.05f, 0), new Vector3(0.6f, 0.08f, 0.38f), "#E6E6E6");
        Part(world, look, "Head", ShapeKind.Sphere, new Vector3(0, 1.66f, 0), new Vector3(0.38f, 0.38f, 0.38f), SKIN);
        Part(world, look, "Helmet", ShapeKind.Cylinder, new Vector3(0, 1.78f, 0), new Vector3(0.42f, 0.12f, 0.42f), "#F4F4F4");
        animation.RootForItem = world.CreateObject("Hands", new Vector3(0, 1.0f, 0.42f), look).Transform;
        return look;
    }

    /// <summary>A small forklift with a driver in a lime vest; the load rides on the fork.</summary>
    private static SceneObject BuildLoaderLook(World world)
    {
        var look = world.CreateObject("Loader Model");
        look.AddComponent<Animator>().Controller = Moments("Loader", LoaderAnimationController.CARRY_PARAMETER, LoaderAnimationController.SPEED_PARAMETER);
        var animation = look.AddComponent<LoaderAnimationController>();
        Part(world, look, "Chassis", ShapeKind.Box, new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.5f, 1.5f), "#F2C500");
        // A centre height of 0.2 is half the 0.4 diameter, so the wheels just touch the ground.
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
            Part(world, look, "Wheel", ShapeKind.Sphere, new Vector3(x, 0.2f, z), new Vector3(0.4f, 0.4f, 0.4f), "#222222");
        Part(world, look, "Seat Back", ShapeKind.Box, new Vector3(0, 0.95f, -0.55f), new Vector3(0.7f, 0.5f, 0.12f), "#333333");
        Part(world, look, "Vest", ShapeKind.Box, new Vector3(0, 1.0f, -0.3f), new Vector3(0.5f, 0.5f, 0.32f), LOADER_VEST);
        Part(world, look, "Head", ShapeKind.Sphere, new Vector3(0, 1.45f, -0.3f), new Vector3(0.34f, 0.34f, 0.34f), SKIN);
        Part(world, look, "Guard", ShapeKind.Box, new Vector3(0, 1.8f, -0.1f), new Vector3(1.0f, 0.06f, 1.0f), "#333333");
        // One pass per side; the factors draw the parts inward, from posts at 0.45 to masts at
        // 0.3375 and tines at 0.225.
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            Part(world, look, "Post", ShapeKind.Box, new Vector3(x, 1.25f, -0.55f), new Vector3(0.06f, 1.1f, 0.06f), "#333333");
            Part(world, look, "Mast", ShapeKind.Box, new Vector3(x * 0.75f, 1.0f, 0.8f), new Vector3(0.08f, 1.6f, 0.08f), "#555555");
            Part(world, look, "Tine", ShapeKind.Box, new Vector3(x * 0.5f, 0.12f, 1.2f), new Vector3(0.1f, 0.05f, 0.75f), "#777777");
        }
        // Level with the middle of the tines and just above their top, 0.12 + 0.025 = 0.145; move
        // it together with them.
        animation.RootForItem = world.CreateObject("Fork", new Vector3(0, 0.15f, 1.2f), look).Transform;
        return look;
    }
}
