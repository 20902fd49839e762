using System.Numerics;

namespace IdlePlant.Platform.Inputs;

/// <summary>
/// The pointer, wheel, touch and key state of the current frame. The host calls <see cref="BeginFrame"/>
/// once a frame and then the setters; the game only reads. Positions are pixels from the top-left, y down.
/// </summary>
public static class Input
{
    private const int MOUSE_BUTTONS = 3;
    private static readonly int _keyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly bool[] _keyHeld = new bool[_keyCount];
    private static readonly bool[] _keyDown = new bool[_keyCount];
    private static readonly bool[] _keyUp = new bool[_keyCount];
    private static readonly bool[] _buttonHeld = new bool[MOUSE_BUTTONS];
    private static readonly bool[] _buttonDown = new bool[MOUSE_BUTTONS];
    private static readonly bool[] _buttonUp = new bool[MOUSE_BUTTONS];
    private static readonly List<Touch> _touches = new();
    private static readonly List<Touch> _scratch = new();

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement of this frame; y is the usual wheel, one per notch.</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Whether the device has a touch screen (the game then reads touches, not the mouse).</summary>
    public static bool TouchSupported { get; set; }

    /// <summary>Set by the UI layer each frame: the pointer is over, or pressing, a UI element that takes input.</summary>
    public static bool IsPointerOverUi { get; set; }

    public static int TouchCount => _touches.Count;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} asked for; {_touches.Count} down.");
        return _touches[index];
    }

    /// <summary>Button 0 is the left button, 1 the right, 2 the middle.</summary>
    public static bool GetMouseButton(int button) => Valid(button) && _buttonHeld[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && _buttonDown[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && _buttonUp[button];

    public static bool GetKey(KeyCode key) => Valid(key) && _keyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => Valid(key) && _keyDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => Valid(key) && _keyUp[(int)key];

    /// <summary>Starts a frame: presses, releases and the wheel of the last frame are forgotten, held
    /// buttons and keys stay held, ended touches go away.</summary>
    public static void BeginFrame()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        MouseScrollDelta = Vector2.Zero;
        _touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
    }

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    public static void SetMouseScroll(Vector2 delta) => MouseScrollDelta = delta;

    /// <summary>Sets whether <paramref name="button"/> is held; a change makes this frame's press or release.</summary>
    public static void SetMouseButton(int button, bool held)
    {
        if (!Valid(button)) return;
        if (held && !_buttonHeld[button]) _buttonDown[button] = true;
        if (!held && _buttonHeld[button]) _buttonUp[button] = true;
        _buttonHeld[button] = held;
    }

    public static void SetKey(KeyCode key, bool held)
    {
        if (!Valid(key)) return;
        var k = (int)key;
        if (held && !_keyHeld[k]) _keyDown[k] = true;
        if (!held && _keyHeld[k]) _keyUp[k] = true;
        _keyHeld[k] = held;
    }

    /// <summary>Sets this frame's touches as given (phases and deltas included).</summary>
    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    /// <summary>Sets this frame's touches from the fingers now on the screen, working out each one's
    /// phase and movement from the last frame: new fingers begin, lifted ones end (reported for one frame).</summary>
    public static void SetTouchPoints(ReadOnlySpan<(int FingerId, Vector2 Position)> points)
    {
        _scratch.Clear();
        foreach (var (id, pos) in points)
        {
            var previous = Find(id);
            if (previous is { } p && p.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                var delta = pos - p.Position;
                _scratch.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _scratch.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach (var old in _touches)
        {
            if (old.Phase is TouchPhase.Ended or TouchPhase.Canceled || Contains(points, old.FingerId)) continue;
            _scratch.Add(old with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
        }
        _touches.Clear();
        _touches.AddRange(_scratch);
    }

    /// <summary>Forgets everything (for tests and for a lost window focus).</summary>
    public static void Reset()
    {
        Array.Clear(_keyHeld);
        Array.Clear(_buttonHeld);
        BeginFrame();
        _touches.Clear();
        MousePosition = Vector2.Zero;
        IsPointerOverUi = false;
        TouchSupported = false;
    }

    private static bool Valid(int button) => (uint)button < MOUSE_BUTTONS;

    private static bool Valid(KeyCode key) => (uint)key < (uint)_keyCount;

    private static Touch? Find(int id)
    {
        foreach (var t in _touches)
            if (t.FingerId == id) return t;
        return null;
    }

    private static bool Contains(ReadOnlySpan<(int FingerId, Vector2 Position)> points, int id)
    {
        foreach (var p in points)
            if (p.FingerId == id) return true;
        return false;
    }
}
