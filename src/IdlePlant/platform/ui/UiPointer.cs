using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>Finds the UI element under a screen point: the one drawn last among those that take the
/// pointer, so later siblings and children win over what they cover.</summary>
public static class UiPointer
{
    /// <summary>The top-most element of <paramref name="root"/>'s tree under <paramref name="point"/> that has an
    /// enabled raycast target and no opacity group above it letting the pointer through; none if there is none.</summary>
    public static SceneObject? HitTest(UiRoot root, Vector2 point) => HitTest(UiTree.Collect(root), point);

    // The pointer is tested every frame; one list of nodes serves every test (all on the main thread).
    private static readonly List<UiNode> _nodes = new();

    /// <summary>As above over every UI root of the world, the top-most root first.</summary>
    public static SceneObject? HitTest(World world, Vector2 point)
    {
        var roots = UiTree.Roots(world);
        for (var i = roots.Count - 1; i >= 0; i--)
            if (HitTest(UiTree.Collect(roots[i], _nodes), point) is { } hit) return hit;
        return null;
    }

    public static bool IsOverUi(World world, Vector2 point) => HitTest(world, point) is not null;

    public static SceneObject? HitTest(List<UiNode> nodes, Vector2 point)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.BlocksRaycasts || !n.Rect.Contains(point)) continue;
            if (n.Clip is { } clip && !clip.Contains(point)) continue;
            if (TakesPointer(n.Object)) return n.Object;
        }
        return null;
    }

    private static bool TakesPointer(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IUiRaycastTarget { RaycastTarget: true } && c.IsActiveAndEnabled) return true;
        return false;
    }
}
