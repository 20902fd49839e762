using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>Walks UI trees in drawing order: a parent before its children, earlier siblings first,
/// so that each element is drawn over everything listed before it.</summary>
public static class UiTree
{
    /// <summary>Every active, enabled root that is not itself inside another root, bottom first. The list is
    /// the world's own, kept until the UI tree changes: read it, do not change it.</summary>
    public static IReadOnlyList<UiRoot> Roots(World world)
    {
        var cache = world.UiRootsCache;
        if (world.UiRootsCacheVersion == world.UiVersion) return cache;
        cache.Clear();
        cache.AddRange(FindRoots(world));
        world.UiRootsCacheVersion = world.UiVersion;
        return cache;
    }

    private static List<UiRoot> FindRoots(World world)
    {
        var roots = world.FindUiRoots();
        roots.RemoveAll(r => !r.IsActiveAndEnabled || r.SceneObject.Parent?.GetComponentInParent<UiRoot>() is not null);
        var order = new Dictionary<UiRoot, int>();
        foreach (var r in roots) order[r] = SceneOrder(r.SceneObject);
        // Stable: equal sort orders keep scene order.
        return roots.OrderBy(r => r.SortOrder).ThenBy(r => order[r]).ToList();
    }

    private static int SceneOrder(SceneObject o)
    {
        var root = o;
        while (root.Parent is { } p) root = p;
        return root.SiblingIndex;
    }

    public static List<UiNode> Collect(UiRoot root) => Collect(root, new List<UiNode>());

    /// <summary>Fills <paramref name="nodes"/> (emptied first), so a caller that walks the tree every frame
    /// can keep one list.</summary>
    public static List<UiNode> Collect(UiRoot root, List<UiNode> nodes) => Collect(root, nodes, seenOnly: false);

    /// <summary>As <see cref="Collect(UiRoot, List{UiNode})"/>; with <paramref name="seenOnly"/>, an element
    /// whose opacity comes to nothing is left out with everything under it (drawing has nothing to show there,
    /// though the pointer may still find it).</summary>
    public static List<UiNode> Collect(UiRoot root, List<UiNode> nodes, bool seenOnly)
    {
        nodes.Clear();
        var (layout, map) = UiLayout.RootSpace();
        Visit(root.SceneObject, layout, map, 1f, true, true, null, nodes, isRoot: true, seenOnly);
        return nodes;
    }

    private static void Visit(SceneObject o, UiBox parentLayout, UiMap parentMap, float alpha, bool blocks,
        bool interactable, UiBox? clip, List<UiNode> nodes, bool isRoot, bool seenOnly)
    {
        if (!o.ActiveInHierarchy) return;
        // Indexed: the lists are read through their interface, whose enumerator would be made anew for every element.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
            alpha *= Math.Clamp(g.Alpha, 0f, 1f);
            blocks &= g.BlocksRaycasts;
            interactable &= g.Interactable;
        }
        if (seenOnly && alpha <= 0f) return;
        var (layout, map) = isRoot ? (parentLayout, parentMap) : UiLayout.Descend(parentLayout, parentMap, o);
        var screen = map.Apply(layout);
        nodes.Add(new UiNode(o, screen, Math.Abs(map.ScaleY), alpha, blocks, interactable, clip));
        if (o.GetComponent<UiMask>() is { Enabled: true }) clip = clip is { } c ? c.Intersect(screen) : screen;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], layout, map, alpha, blocks, interactable, clip, nodes, isRoot: false, seenOnly);
    }
}
