using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>Lays its active children out top to bottom, in order, <see cref="Spacing"/> apart, aligned on
/// <see cref="AlignX"/> (0 left, 0.5 centre, 1 right).</summary>
public sealed class UiColumn : Component
{
    public float Spacing { get; set; } = 12f;
    public float AlignX { get; set; } = 0.5f;

    protected internal override bool PresentationOnly => true;

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var y = 0f;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.IsDestroying || child.GetComponent<UiRect>() is not { } r) continue;
            r.Anchor = new Vector2(AlignX, 0);
            r.Pivot = new Vector2(AlignX, 0);
            r.AnchoredPosition = new Vector2(0, y);
            y += r.SizeDelta.Y + Spacing;
        }
    }
}
