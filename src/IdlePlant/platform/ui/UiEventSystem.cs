using System.Numerics;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// Routes the pointer (the first touch, else the left mouse button) to the UI at the start of every
/// frame, before any Update: presses, drags and releases go to the top-most element that takes input,
/// the wheel to the scroll list under the mouse. It sets <see cref="Input.IsPointerOverUi"/> for the
/// world's input, and keeps it set for the whole of a press that began on the UI, release frame
/// included, so that such a press never becomes a world tap.
/// </summary>
public sealed class UiEventSystem : Component
{
    /// <summary>How far a press may move, in screen pixels, before a scroll list takes it as a drag.</summary>
    public const float DRAG_THRESHOLD = 10f;

    private readonly UiPointerEvent _event = new();
    private IUiPressHandler? _press;
    private SceneObject? _pressObject;
    private IUiDragHandler? _drag;
    private SceneObject? _pressHit;
    private bool _pressing;
    private bool _pressOnUi;
    private UiSelectable? _hovered;

    // What the last hit test saw; the tree is walked again only when one of these changed.
    private SceneObject? _lastHit;
    private Vector2 _lastPosition;
    private Vector2 _lastScreen;
    private int _lastUiVersion = -1;

    /// <summary>The system that ran this frame, if any.</summary>
    public static UiEventSystem? Current { get; private set; }

    protected internal override void OnEnable() => World.Service<UiEventSystemRunner>().Add(this);

    protected internal override void OnDisable()
    {
        World.Service<UiEventSystemRunner>().Remove(this);
        Release(null, inside: false);
        SetHover(null);
        if (Current == this) Current = null;
    }

    internal void Process()
    {
        Current = this;
        var touch = Input.TouchCount > 0;
        Vector2 pos;
        bool down, up;
        if (touch)
        {
            var t = Input.GetTouch(0);
            pos = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            pos = Input.MousePosition;
            down = Input.GetMouseButtonDown(0);
            up = Input.GetMouseButtonUp(0) || (_pressing && !Input.GetMouseButton(0) && !down);
        }

        var hit = HitTest(pos, touch || down || up || Input.MouseScrollDelta.Y != 0);
        _event.Delta = pos - _event.Position;
        _event.Position = pos;
        SetHover(touch ? null : Find<UiSelectable>(hit));

        if (down) Press(hit, pos);
        else if (_pressing) Move(pos);

        var overUi = hit is not null || (_pressing && _pressOnUi);
        if (up && _pressing) Release(hit, inside: Contains(_pressObject, hit));

        if (!touch && Input.MouseScrollDelta.Y != 0 && Find<IUiScrollHandler>(hit) is { } scroll)
            scroll.OnScroll(Input.MouseScrollDelta.Y);

        Input.IsPointerOverUi = overUi;
    }

    /// <summary>The element under the pointer. A still pointer over an unchanged tree hits what it hit before;
    /// an element that only slides or grows under a still pointer is found when the pointer next moves or
    /// presses.</summary>
    private SceneObject? HitTest(Vector2 pos, bool pointerEvent)
    {
        if (!pointerEvent && pos == _lastPosition && Screen.Size == _lastScreen && World.UiVersion == _lastUiVersion)
            return _lastHit;
        _lastPosition = pos;
        _lastScreen = Screen.Size;
        _lastUiVersion = World.UiVersion;
        return _lastHit = UiPointer.HitTest(World, pos);
    }

    private void Press(SceneObject? hit, Vector2 pos)
    {
        if (_pressing) Release(null, inside: false);
        _pressing = true;
        _pressOnUi = hit is not null;
        _pressHit = hit;
        _event.PressPosition = pos;
        _event.Delta = Vector2.Zero;
        _press = Find<IUiPressHandler>(hit);
        _pressObject = (_press as Component)?.SceneObject;
        _press?.OnPointerDown(_event);
        if (_press is IUiDragHandler own)
        {
            _drag = own;
            own.OnBeginDrag(_event);
        }
    }

    private void Move(Vector2 pos)
    {
        if (_drag is null && Vector2.Distance(pos, _event.PressPosition) > DRAG_THRESHOLD &&
            FindDragAbove(_pressHit) is { } drag)
        {
            _press?.OnPointerCancel();
            _press = null;
            _pressObject = null;
            _drag = drag;
            drag.OnBeginDrag(_event);
        }
        if (_drag is Component { IsDestroyed: false }) _drag.OnDrag(_event);
    }

    private void Release(SceneObject? hit, bool inside)
    {
        if (!_pressing) return;
        _pressing = false;
        var press = _press;
        var drag = _drag;
        _press = null;
        _drag = null;
        _pressObject = null;
        _pressHit = null;
        if (press is Component { IsDestroyed: false }) press.OnPointerUp(_event, inside && hit is not null);
        if (drag is Component { IsDestroyed: false }) drag.OnEndDrag(_event);
    }

    private void SetHover(UiSelectable? s)
    {
        if (ReferenceEquals(s, _hovered)) return;
        if (_hovered.Exists()) _hovered.IsHovered = false;
        _hovered = s;
        if (s is not null) s.IsHovered = true;
    }

    /// <summary>The nearest enabled handler of type T on <paramref name="o"/> or above it, within its UI root.</summary>
    private static T? Find<T>(SceneObject? o) where T : class
    {
        for (; o is not null; o = o.Parent)
        {
            // By index: the components are a read-only list, whose enumerator would be boxed on every hover.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && components[i].IsActiveAndEnabled) return t;
            if (o.GetComponent<UiRoot>() is not null) break;
        }
        return null;
    }

    private IUiDragHandler? FindDragAbove(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IUiDragHandler d && components[i].IsActiveAndEnabled && !ReferenceEquals(d, _press)) return d;
            if (o.GetComponent<UiRoot>() is not null) break;
        }
        return null;
    }

    private static bool Contains(SceneObject? ancestor, SceneObject? o)
    {
        if (ancestor is null) return false;
        for (; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
