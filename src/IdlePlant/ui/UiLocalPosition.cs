using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>A UI element's local position: the anchored position of its rectangle, or the transform's
/// local position for an element without one.</summary>
internal static class UiLocalPosition
{
    public static Vector3 Get(Component c) =>
        c.SceneObject.GetComponent<UiRect>() is { } r ? new Vector3(r.AnchoredPosition, 0) : c.Transform.LocalPosition;

    public static void Set(Component c, Vector3 v)
    {
        if (c.IsDestroyed) return;
        if (c.SceneObject.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(v.X, v.Y);
        else c.Transform.LocalPosition = v;
    }

    public static Tweener MoveLinear(Component c, Vector3 to, float duration) =>
        Tweens.To(c.World, () => Get(c), v => Set(c, v), to, duration).SetEase(Ease.Linear).SetTarget(c);
}
