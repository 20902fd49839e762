/*
 * Checks which element the pointer finds and the tree walk that lists elements and roots in order.
 * Hit tests start from one root or from a world, where the roots are asked by sort order, and the
 * last element drawn under the point wins. UiTree.Collect lists parents before children and
 * earlier siblings before later ones, while UiTree.Roots lists the roots from bottom to top.
 * Groups, masks and inactive objects change the outcome for a whole subtree, and transparency
 * matters to drawing but not to the pointer.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Tests.Platform.Ui;

public class UiPointerTests
{
    // Two overlapping panels: "back" 0..400, "front" 200..600 (a later sibling), "button" inside back at 50..150.
    private static (UiFixture F, SceneObject Back, SceneObject Front, SceneObject Button) Scene()
    {
        // Creation order decides the stacking: front is made after back, so it wins in the shared
        // area of 200..400.
        var f = new UiFixture();
        var back = f.Element("back", new(0, 0), new(400, 400));
        var button = f.Element("button", new(50, 50), new(100, 100), back);
        var front = f.Element("front", new(200, 200), new(400, 400));
        return (f, back, front, button);
    }

    /// <summary>
    /// A null name means nothing is hit. At (400, 100) front is no help, because it starts at y =
    /// 200, so the case shows that the right edge itself does not belong to the box.
    /// </summary>
    [Theory]
    [InlineData(100, 100, "button")] // child over its parent
    [InlineData(300, 300, "front")] // later sibling over the earlier one
    [InlineData(20, 300, "back")]
    [InlineData(500, 500, "front")]
    [InlineData(400, 100, null)] // right edge of back is outside it
    [InlineData(1000, 900, null)]
    public void The_top_most_element_under_the_point_wins(float x, float y, string? expected)
    {
        var (f, _, _, _) = Scene();
        Assert.Equal(expected, UiPointer.HitTest(f.Root, new Vector2(x, y))?.Name);
    }

    [Fact]
    public void Elements_that_do_not_take_the_pointer_let_it_through()
    {
        var (f, back, front, button) = Scene();
        var p = new Vector2(300, 300);

        // Three ways to take front out of the running are tried one at a time. Each is undone
        // before the next, so a pass cannot come from an earlier setting.
        front.GetComponent<UiImage>()!.RaycastTarget = false;
        Assert.Equal("back", UiPointer.HitTest(f.Root, p)?.Name);

        front.GetComponent<UiImage>()!.RaycastTarget = true;
        front.GetComponent<UiImage>()!.Enabled = false;
        Assert.Equal("back", UiPointer.HitTest(f.Root, p)?.Name);

        front.GetComponent<UiImage>()!.Enabled = true;
        front.SetActive(false);
        Assert.Equal("back", UiPointer.HitTest(f.Root, p)?.Name);

        // A text label takes no pointer unless asked: the press goes to what is under it.
        var label = f.World.CreateObject("label", button);
        // Stretched over its parent, the label covers the tested point and, being a child, would
        // win over the button if it took the pointer.
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiText>().Text = "OK";
        Assert.Equal("button", UiPointer.HitTest(f.Root, new(100, 100))?.Name);
        _ = back;
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_its_whole_subtree_through()
    {
        var (f, back, _, _) = Scene();
        var g = back.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = false;
        // The button has no group of its own, so it is the group on its parent that lets the press
        // through. Front lies outside that group and is still found.
        Assert.Null(UiPointer.HitTest(f.Root, new(100, 100)));
        Assert.Equal("front", UiPointer.HitTest(f.Root, new(300, 300))?.Name);

        // A fully transparent group still blocks unless told otherwise: an invisible panel can catch presses.
        g.BlocksRaycasts = true;
        g.Alpha = 0;
        Assert.Equal("button", UiPointer.HitTest(f.Root, new(100, 100))?.Name);
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        var f = new UiFixture();
        var viewport = f.Element("viewport", new(0, 0), new(200, 200));
        viewport.AddComponent<UiMask>();
        f.Element("row", new(0, 150), new(200, 100), viewport); // half of it scrolled out below

        // The row spans y 150..250 but the viewport ends at 200: 180 lies in both, 230 only in the
        // hidden half of the row.
        Assert.Equal("row", UiPointer.HitTest(f.Root, new(100, 180))?.Name);
        Assert.Null(UiPointer.HitTest(f.Root, new(100, 230)));
    }

    [Fact]
    public void Over_several_roots_the_highest_sort_order_is_asked_first()
    {
        var f = new UiFixture();
        f.Element("low", new(0, 0), new(500, 500));
        var secondObject = f.World.CreateObject("Second Canvas");
        var second = secondObject.AddComponent<UiRoot>();
        f.Element("high", new(0, 0), new(100, 100), secondObject);

        // Both roots still have the same sort order here, so the later one is on top. At (300,
        // 300) it has nothing to offer and the search goes on to the first root.
        Assert.Equal("high", UiPointer.HitTest(f.World, new(50, 50))?.Name);
        Assert.Equal("low", UiPointer.HitTest(f.World, new(300, 300))?.Name);

        // Below the first root's order, the second loses the point that both cover.
        second.SortOrder = -1;
        Assert.Equal("low", UiPointer.HitTest(f.World, new(50, 50))?.Name);
        Assert.False(UiPointer.IsOverUi(f.World, new(800, 800)));
    }

    [Fact]
    public void Tree_walk_multiplies_group_alpha_down_and_skips_inactive_branches()
    {
        var f = new UiFixture();
        var a = f.Element("a", new(0, 0), new(100, 100));
        a.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var b = f.Element("b", new(0, 0), new(50, 50), a);
        b.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var c = f.Element("c", new(0, 0), new(10, 10), b);
        var hidden = f.Element("hidden", new(0, 0), new(10, 10), a);
        f.Element("under hidden", new(0, 0), new(10, 10), hidden);
        hidden.SetActive(false);

        var nodes = UiTree.Collect(f.Root);
        // "under hidden" is active itself but is left out along with its inactive parent.
        Assert.Equal(["Canvas", "a", "b", "c"], nodes.Select(n => n.Object.Name));
        // c has no group; its alpha is the product of those above it, 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, nodes.Single(n => n.Object == c).Alpha, 4);
    }

    [Fact]
    public void Drawing_leaves_out_what_a_clear_group_hides_and_the_pointer_still_finds_it()
    {
        var f = new UiFixture();
        var clear = f.Element("clear", new(0, 0), new(100, 100));
        var group = clear.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        f.Element("under clear", new(0, 0), new(10, 10), clear);
        f.Element("beside", new(200, 0), new(10, 10));

        // With seenOnly, an alpha of 0 drops the group's object and everything below it. The plain
        // walk must keep them, because an invisible panel can still catch presses.
        Assert.Equal(["Canvas", "beside"], UiTree.Collect(f.Root, [], seenOnly: true).Select(n => n.Object.Name));
        Assert.Equal(["Canvas", "clear", "under clear", "beside"], UiTree.Collect(f.Root).Select(n => n.Object.Name));
        group.Alpha = 0.5f;
        // Any alpha above zero counts as seen: at 0.5 all four objects are back.
        Assert.Equal(4, UiTree.Collect(f.Root, [], seenOnly: true).Count);
    }

    [Fact]
    public void A_root_inside_another_tree_is_drawn_as_part_of_it_not_twice()
    {
        var f = new UiFixture();
        var inner = f.World.CreateObject("inner root", f.RootObject);
        inner.AddComponent<UiRoot>();
        var off = f.World.CreateObject("disabled root");
        off.AddComponent<UiRoot>().Enabled = false;

        // The inner root sits below another root and the other one is disabled, so neither may be
        // listed as a root of its own.
        Assert.Equal([f.Root], UiTree.Roots(f.World));
    }

    [Fact]
    public void Roots_come_in_sort_order_then_scene_order_and_leave_when_hidden_or_destroyed()
    {
        var f = new UiFixture();
        var top = f.World.CreateObject("top").AddComponent<UiRoot>();
        top.SortOrder = 5;
        var low = f.World.CreateObject("low").AddComponent<UiRoot>();
        // f.Root and low share a sort order and keep the order in which they were created; top
        // goes last although it was made before low.
        Assert.Equal([f.Root, low, top], UiTree.Roots(f.World));

        low.SceneObject.SetActive(false);
        // No frame has run since low was hidden, so the list must not lag behind the tree.
        Assert.Equal([f.Root, top], UiTree.Roots(f.World));
        top.SceneObject.Destroy();
        f.World.Frame(1f / 60);
        low.SceneObject.SetActive(true);
        // Once active again, low returns to its former place after f.Root.
        Assert.Equal([f.Root, low], UiTree.Roots(f.World));
    }
}
