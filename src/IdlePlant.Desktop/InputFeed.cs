using System.Numerics;
using IdlePlant.Platform;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Copies raylib's view of the mouse, wheel, keys and touches into the game's input state once a frame.</summary>
internal static class InputFeed
{
    private static readonly (KeyCode Game, KeyboardKey Raylib)[] _keys = BuildKeyMap();

    public static void Feed(World world)
    {
        Input.BeginFrame();
        var mouse = Raylib.GetMousePosition();
        Input.SetMousePosition(mouse);
        Input.SetMouseScroll(Raylib.GetMouseWheelMoveV());
        // A press and release quicker than one frame still counts as held for that frame, so no click or key
        // stroke is lost on a slow frame; it is released in the next.
        Input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left));
        Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right));
        Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonPressed(MouseButton.Middle));
        foreach (var (game, key) in _keys) Input.SetKey(game, Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key));

        // With a mouse raylib reports no touch points; a touch screen reports one per finger.
        var count = Raylib.GetTouchPointCount();
        Input.TouchSupported = count > 0 || Input.TouchSupported;
        Span<(int, Vector2)> points = stackalloc (int, Vector2)[Math.Min(count, 10)];
        for (var i = 0; i < points.Length; i++) points[i] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        Input.SetTouchPoints(points);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.LeftControl, KeyboardKey.LeftControl),
        };
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
