using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in reference pixels (x right, y down).
/// The anchors pick a point or a span of the parent (0,0 its top-left corner, 1,1 its bottom-right);
/// <see cref="SizeDelta"/> is added to the anchored span, and the pivot, moved by
/// <see cref="AnchoredPosition"/> from its anchored place, is the point that the object's
/// LocalScale scales about.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Both anchors at once.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>Anchors the element to fill its parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>This element's rectangle on screen now (it walks up to the UI root).</summary>
    public UiBox ScreenRect => UiLayout.ScreenRect(SceneObject);
}
