using System.Numerics;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Ui;

/// <summary>Plays the host's part for the pointer: sets the mouse for a frame and steps the world once.</summary>
public static class PointerDriver
{
    public const float FRAME = 1f / 60f;

    public static void Mouse(World world, Vector2 at, bool held, float wheel = 0f, KeyCode? key = null)
    {
        Input.BeginFrame();
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, held);
        Input.SetMouseScroll(new Vector2(0, wheel));
        if (key is { } k) Input.SetKey(k, true);
        world.Frame(FRAME);
        if (key is { } up) Input.SetKey(up, false);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in <paramref name="steps"/> frames, release there.</summary>
    public static void Drag(World world, Vector2 from, Vector2 to, int steps = 4)
    {
        Mouse(world, from, true);
        for (var i = 1; i <= steps; i++) Mouse(world, Vector2.Lerp(from, to, i / (float)steps), true);
        Mouse(world, to, false);
    }

    public static void Click(World world, Vector2 at)
    {
        Mouse(world, at, true);
        Mouse(world, at, false);
    }
}
