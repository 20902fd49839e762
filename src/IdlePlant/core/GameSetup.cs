using System.Numerics;
using IdlePlant.Platform;

namespace IdlePlant.Core;

/// <summary>What the host asks of a new game scene.</summary>
public sealed record GameStartOptions(string ContentRoot, string DataDir);

/// <summary>Builds the game scene into a world: the start-up object and its systems, the map, the camera
/// and the loading screen. The host then only steps and draws the world.</summary>
public static class GameSetup
{
    public static void Build(World world, GameStartOptions options)
    {
        _ = options;
        var ground = world.CreateObject("Ground");
        var shape = ground.AddComponent<Shape>();
        shape.Size = new Vector3(120, 0.2f, 100);
        shape.Color = new Rgba(90, 140, 90);
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 60, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 25));
        cam.AddComponent<Camera>();
    }
}
