using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// A vertical scroll list on its viewport object: the viewport clips (a <see cref="UiMask"/> is added when
/// missing) and <see cref="Content"/> moves up and down inside it, by the wheel over it or by dragging.
/// With <see cref="AutoLayout"/> the content's active children are stacked top to bottom and the content
/// is as tall as they are; otherwise it is as tall as the lowest child reaches.
/// </summary>
public sealed class UiScrollList : Component, IUiDragHandler, IUiScrollHandler
{
    private float _scroll;
    private float _dragStartScroll;

    public SceneObject? Content { get; set; }
    public bool AutoLayout { get; set; } = true;
    public float Spacing { get; set; } = 12f;
    public float Padding { get; set; } = 12f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 90f;

    /// <summary>When false, neither the wheel nor a drag moves the content.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>How far the content is scrolled, in reference pixels from the top; always within range.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxScroll);
            Place();
        }
    }

    public float ContentHeight { get; private set; }

    public float ViewportHeight => SceneObject.GetComponent<UiRect>() is { } r && SceneObject.Parent is { } p
        ? UiLayout.ComputeRect(UiLayout.Resolve(p).Layout, r).Height
        : 0f;

    public float MaxScroll => Math.Max(0f, ContentHeight - ViewportHeight);

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<UiMask>() is null) SceneObject.AddComponent<UiMask>();
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Lays the content out again (after rows are added or removed) and keeps the scroll in range.</summary>
    public void Refresh()
    {
        if (!Content.Exists() || Content.GetComponent<UiRect>() is not { } rect) return;
        ContentHeight = AutoLayout ? Stack() : LowestChild();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, ContentHeight);
        ScrollPosition = _scroll;
    }

    private void Place()
    {
        if (Content.Exists() && Content.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = new Vector2(0, -_scroll);
    }

    private float Stack()
    {
        var y = Padding;
        var any = false;
        foreach (var child in Content!.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } r) continue;
            r.AnchorMin = r.AnchorMin with { Y = 0 };
            r.AnchorMax = r.AnchorMax with { Y = 0 };
            r.Pivot = r.Pivot with { Y = 0 };
            r.AnchoredPosition = r.AnchoredPosition with { Y = y };
            y += r.SizeDelta.Y + Spacing;
            any = true;
        }
        return any ? y - Spacing + Padding : 0f;
    }

    private float LowestChild()
    {
        var content = Content!;
        var box = new UiBox(0, 0, 0, 0);
        var bottom = 0f;
        foreach (var child in content.Children)
            if (child.ActiveSelf && child.GetComponent<UiRect>() is { } r)
                bottom = Math.Max(bottom, UiLayout.ComputeRect(box, r).Bottom);
        return bottom;
    }

    public void OnScroll(float notches)
    {
        if (Vertical) ScrollPosition -= notches * WheelStep;
    }

    public void OnBeginDrag(UiPointerEvent e) => _dragStartScroll = _scroll;

    public void OnDrag(UiPointerEvent e)
    {
        if (!Vertical) return;
        var scale = UiRoot.ScaleFor(UiRoot.ScreenSize);
        ScrollPosition = _dragStartScroll - (e.Position.Y - e.PressPosition.Y) / scale;
    }

    public void OnEndDrag(UiPointerEvent e) { }
}
