using System.Numerics;

namespace IdlePlant.Platform.Widgets;

/// <summary>One pointer gesture as the UI sees it, in screen pixels.</summary>
public sealed class UiPointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
}

/// <summary>Takes presses: the element under the pointer when it goes down, or its nearest ancestor that
/// takes them. The release says whether it happened over the element again.</summary>
public interface IUiPressHandler
{
    void OnPointerDown(UiPointerEvent e);
    void OnPointerUp(UiPointerEvent e, bool inside);

    /// <summary>The press was taken over by a drag (a scroll list): it must not count as a click.</summary>
    void OnPointerCancel();
}

/// <summary>Takes drags. A press handler that is also a drag handler (a slider) drags from the press on;
/// otherwise the nearest drag handler takes the gesture once it moves beyond a few pixels.</summary>
public interface IUiDragHandler
{
    void OnBeginDrag(UiPointerEvent e);
    void OnDrag(UiPointerEvent e);
    void OnEndDrag(UiPointerEvent e);
}

/// <summary>Takes the mouse wheel while the pointer is over it; notches are positive upwards.</summary>
public interface IUiScrollHandler
{
    void OnScroll(float notches);
}
