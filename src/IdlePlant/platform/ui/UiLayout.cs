using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>Rectangle arithmetic of the UI tree.</summary>
public static class UiLayout
{
    /// <summary>
    /// The rectangle of an element in its parent's layout space. The pivot sits at the anchored point
    /// (the anchors' span interpolated by the pivot) moved by <paramref name="anchoredPosition"/>; the size
    /// is the anchors' span plus <paramref name="sizeDelta"/>, never below zero.
    /// </summary>
    public static UiBox ComputeRect(UiBox parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var (x, w) = Axis(parent.X, parent.Width, anchorMin.X, anchorMax.X, pivot.X, anchoredPosition.X, sizeDelta.X);
        var (y, h) = Axis(parent.Y, parent.Height, anchorMin.Y, anchorMax.Y, pivot.Y, anchoredPosition.Y, sizeDelta.Y);
        return new UiBox(x, y, w, h);
    }

    public static UiBox ComputeRect(UiBox parent, UiRect rect) =>
        ComputeRect(parent, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);

    private static (float Start, float Size) Axis(float origin, float extent, float aMin, float aMax, float pivot,
        float offset, float delta)
    {
        var lo = origin + extent * aMin;
        var hi = origin + extent * aMax;
        var size = Math.Max(0f, hi - lo + delta);
        var pivotAt = lo + (hi - lo) * pivot + offset;
        return (pivotAt - size * pivot, size);
    }

    /// <summary>One step down the tree: the child's layout rectangle and its map to the screen, from its
    /// parent's. An object without a <see cref="UiRect"/> takes its parent's rectangle unchanged.</summary>
    public static (UiBox Layout, UiMap Map) Descend(UiBox parentLayout, UiMap parentMap, SceneObject child)
    {
        if (child.GetComponent<UiRect>() is not { } rect) return (parentLayout, parentMap);
        var box = ComputeRect(parentLayout, rect);
        var scale = child.Transform.LocalScale;
        var px = box.X + box.Width * rect.Pivot.X;
        var py = box.Y + box.Height * rect.Pivot.Y;
        return (box, parentMap.Then(UiMap.ScaleAbout(px, py, scale.X, scale.Y)));
    }

    /// <summary>The layout space of a root: reference pixels, mapped to the screen by its scale factor.</summary>
    public static (UiBox Layout, UiMap Map) RootSpace()
    {
        var scale = UiRoot.ScaleFor(UiRoot.ScreenSize);
        var box = new UiBox(0, 0, UiRoot.ScreenSize.X / scale, UiRoot.ScreenSize.Y / scale);
        return (box, UiMap.Uniform(scale));
    }

    /// <summary>Where <paramref name="o"/> is on screen now. Outside any UI root it is laid out as if its
    /// top-most ancestor stood under one.</summary>
    public static UiBox ScreenRect(SceneObject o)
    {
        var (layout, map) = Resolve(o);
        return map.Apply(layout);
    }

    public static (UiBox Layout, UiMap Map) Resolve(SceneObject o)
    {
        if (o.GetComponent<UiRoot>() is not null) return RootSpace();
        var (layout, map) = o.Parent is { } p ? Resolve(p) : RootSpace();
        return Descend(layout, map, o);
    }
}
