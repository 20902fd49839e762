using System.Numerics;
using IdlePlant.Platform.Inputs;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Copies the mouse, wheel, keys and touches into the game's input state once a frame. Every press
/// and release reaches the game, one edge a frame and in order, however short: keys come from raylib's
/// queue of presses, mouse buttons from the X server where there is one, else from raylib's state.</summary>
internal sealed class InputFeed : IDisposable
{
    private static readonly (KeyCode Game, KeyboardKey Raylib)[] _keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, int> _keySlot =
        _keys.Select((k, i) => (k.Raylib, i)).ToDictionary(p => p.Raylib, p => p.i);

    private readonly InputEdges _buttons = new(3);
    private readonly InputEdges _keyEdges = new(_keys.Length);
    private readonly X11RawButtons? _x11 = X11RawButtons.TryOpen();

    public void Feed()
    {
        Input.BeginFrame();
        var mouse = Raylib.GetMousePosition();
        Input.SetMousePosition(mouse);
        Input.SetMouseScroll(Raylib.GetMouseWheelMoveV());
        CollectButtons(mouse);
        for (var b = 0; b < 3; b++) Input.SetMouseButton(b, _buttons.Step(b));
        CollectKeys();
        for (var i = 0; i < _keys.Length; i++) Input.SetKey(_keys[i].Game, _keyEdges.Step(i));

        // With a mouse raylib reports no touch points; a touch screen reports one per finger.
        var count = Raylib.GetTouchPointCount();
        Input.TouchSupported = count > 0 || Input.TouchSupported;
        Span<(int, Vector2)> points = stackalloc (int, Vector2)[Math.Min(count, 10)];
        for (var i = 0; i < points.Length; i++) points[i] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        Input.SetTouchPoints(points);
    }

    private void CollectButtons(Vector2 mouse)
    {
        if (_x11 is null)
        {
            foreach (var (slot, button) in new[] { (0, MouseButton.Left), (1, MouseButton.Right), (2, MouseButton.Middle) })
            {
                if (Raylib.IsMouseButtonPressed(button)) _buttons.Push(slot, true);
                if (!Raylib.IsMouseButtonDown(button)) _buttons.Push(slot, false);
            }
            return;
        }
        var inside = Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0
                     && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        _x11.Drain((button, down) =>
        {
            var slot = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            // A press elsewhere on the screen is not ours; a release always is, so no button stays held.
            if (slot < 0 || (down && !inside)) return;
            _buttons.Push(slot, down);
        });
    }

    private void CollectKeys()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (!_keySlot.TryGetValue((KeyboardKey)key, out var slot)) continue;
            if (Raylib.IsKeyDown((KeyboardKey)key)) _keyEdges.Push(slot, true);
            else _keyEdges.PushTap(slot);
        }
        for (var i = 0; i < _keys.Length; i++)
            if (!Raylib.IsKeyDown(_keys[i].Raylib)) _keyEdges.Push(i, false);
    }

    public void Dispose() => _x11?.Dispose();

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
