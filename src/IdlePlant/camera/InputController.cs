using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;

namespace IdlePlant.Cameras;

/// <summary>Turns touches (on a touch screen) or the mouse into three camera gestures: a scroll by a ground
/// offset while dragging, an inertia impulse when the drag ends, and a zoom step. Drags are measured on the
/// ground so that the point under the finger stays under it; the anchor is re-taken late in the frame,
/// after the camera has moved.</summary>
public class InputController : BaseSystem
{
    public const int LAST_TOUCH_NUMBER = 4;

#pragma warning disable IDE1006 // authored name
    /// <summary>Minimum screen movement in pixels for a frame to count as dragging.</summary>
    public const float MinScrollDelta = 1.0f;
#pragma warning restore IDE1006

    /// <summary>The one layer the ground ray can hit: the ground plane.</summary>
    public const int GROUND_LAYER = 1 << 0;

    public static event Action<Vector3>? OnScroll
    {
        add => Current.Scroll += value;
        remove => Current.Scroll -= value;
    }

    public static event Action<Vector3>? OnInertia
    {
        add => Current.Inertia += value;
        remove => Current.Inertia -= value;
    }

    public static event Action<float>? OnZoom
    {
        add => Current.Zoom += value;
        remove => Current.Zoom -= value;
    }

    // The gestures' listeners belong to the world, so a camera of another scene never hears this one's input.
    private static Gestures Current => World.CurrentOrThrow.Local<Gestures>();
    private Gestures? _gestures;
    private Gestures Listeners => _gestures ??= World.Local<Gestures>();

    private Vector3 _startScrollPosition;
    private Vector3 _startScrollWorldPosition;
    private Vector2 _startTouchPosition;
    private bool _isMoving;
    private readonly OffsetRing _lastCursorPositions = new(LAST_TOUCH_NUMBER);

    /// <summary>Layers that count as ground for the drag ray; without <see cref="GROUND_LAYER"/> nothing is hit.</summary>
    public int ScrollLayerMask { get; set; } = GROUND_LAYER;

#pragma warning disable IDE1006 // authored names
    /// <summary>A two-finger pinch is in progress.</summary>
    public bool isZooming { get; private set; }

    /// <summary>The current pinch has already produced its zoom step.</summary>
    public bool zoomed { get; private set; }
#pragma warning restore IDE1006

    public bool IsMoving => _isMoving;

    protected internal override void Update()
    {
        if (Input.TouchSupported) TouchStep();
        else MouseStep();
    }

    protected internal override void LateUpdate()
    {
        if (Input.TouchSupported) TouchReanchor();
        else MouseReanchor();
    }

    private void TouchStep()
    {
        if (WindowBase.IsOpened) return;
        var down = FingersDown(out var first, out var second);
        if (down == 0)
        {
            if (_isMoving) Listeners.Inertia?.Invoke(_lastCursorPositions.Sum());
            _isMoving = false;
            return;
        }

        // A new first touch, or the second finger of a pinch lifted: start a fresh drag from here.
        if (first.Phase == TouchPhase.Began || (down == 1 && isZooming))
        {
            isZooming = false;
            zoomed = false;
            _lastCursorPositions.Clear();
            _startTouchPosition = first.Position;
            if (GroundRay(first.Position, out var hit))
            {
                _startScrollWorldPosition = hit;
                Listeners.Scroll?.Invoke(Vector3.Zero);
            }
        }

        if (down == 1 && first.Phase == TouchPhase.Moved && Listeners.Scroll is not null && !Input.IsPointerOverUi)
        {
            if (Vector2.Distance(_startTouchPosition, first.Position) > MinScrollDelta)
            {
                _isMoving = true;
                _startTouchPosition = first.Position;
                Drag(first.Position);
            }
            else
            {
                _lastCursorPositions.Push(Vector3.Zero);
            }
        }

        if (down == 2 && Listeners.Zoom is not null && !zoomed)
        {
            isZooming = true;
            var previous = Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
            var current = Vector2.Distance(first.Position, second.Position);
            if (MathF.Abs(current - previous) > MinScrollDelta)
            {
                zoomed = true;
                Listeners.Zoom?.Invoke(-(current - previous));
            }
        }
    }

    private void MouseStep()
    {
        if (WindowBase.IsOpened) return;
        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            // The screen anchor is left where the last drag put it: the first held frame compares with that.
            _lastCursorPositions.Clear();
            if (GroundRay(mouse, out var hit))
            {
                _startScrollWorldPosition = hit;
                Listeners.Scroll?.Invoke(Vector3.Zero);
            }
        }

        if (Listeners.Scroll is not null)
        {
            if (!Input.GetMouseButton(0))
            {
                if (_isMoving) Listeners.Inertia?.Invoke(_lastCursorPositions.Sum());
                _isMoving = false;
            }
            else if (!Input.IsPointerOverUi)
            {
                if (Vector2.Distance(new Vector2(_startScrollPosition.X, _startScrollPosition.Y), mouse) > MinScrollDelta)
                {
                    _isMoving = true;
                    _startScrollPosition = new Vector3(mouse, 0f);
                    Drag(mouse);
                }
                else
                {
                    _lastCursorPositions.Push(Vector3.Zero);
                }
            }
        }

        var wheel = -Input.MouseScrollDelta.Y;
        // The wheel zooms towards the pointer.
        if (MathF.Abs(wheel) > 1e-6f && CameraController.Instace is { } rig && rig.World == World) rig.ZoomPointer = mouse;
        Listeners.Zoom?.Invoke(wheel);
    }

    /// <summary>Moves the camera so the anchored ground point comes back under the pointer.</summary>
    private void Drag(Vector2 screen)
    {
        if (!GroundRay(screen, out var hit)) return;
        var offset = _startScrollWorldPosition - hit;
        Listeners.Scroll?.Invoke(offset);
        _lastCursorPositions.Push(offset);
        _startScrollWorldPosition = hit;
    }

    private void TouchReanchor()
    {
        if (WindowBase.IsOpened || !_isMoving) return;
        if (FingersDown(out var first, out _) != 1) return;
        _startTouchPosition = first.Position;
        if (GroundRay(first.Position, out var hit)) _startScrollWorldPosition = hit;
    }

    private void MouseReanchor()
    {
        if (WindowBase.IsOpened || !_isMoving || !Input.GetMouseButton(0)) return;
        var mouse = Input.MousePosition;
        _startScrollPosition = new Vector3(mouse, 0f);
        if (GroundRay(mouse, out var hit)) _startScrollWorldPosition = hit;
    }

    /// <summary>The ground point under a screen point, seen from the rig's camera.</summary>
    private bool GroundRay(Vector2 screen, out Vector3 hit)
    {
        hit = default;
        if ((ScrollLayerMask & GROUND_LAYER) == 0) return false;
        var rig = CameraController.Instace;
        return rig.Exists() && rig.GameCamera.Exists() && rig.GameCamera.RaycastGround(screen, Screen.Size, out hit);
    }

    /// <summary>Fingers on the screen now (a lifted finger is still reported for one frame, but is not down).</summary>
    private static int FingersDown(out Touch first, out Touch second)
    {
        first = default;
        second = default;
        var down = 0;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (down == 0) first = t;
            else if (down == 1) second = t;
            down++;
        }
        return down;
    }

    private sealed class Gestures
    {
        public Action<Vector3>? Scroll;
        public Action<Vector3>? Inertia;
        public Action<float>? Zoom;
    }
}
