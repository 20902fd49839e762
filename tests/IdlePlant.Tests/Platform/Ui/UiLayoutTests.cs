/*
 * Checks the rectangle arithmetic of the UI, first as a pure function of anchors, pivot, position
 * and size, then through whole object trees. Y grows downward and boxes are given as left, top,
 * width and height. The tree tests go through UiFixture, which sets the static screen size and
 * builds a root; the root's scale then turns canvas units into screen pixels. Results are compared
 * with Near, as the scaled values are not exact floats.
 */
using System.Numerics;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Tests.Platform.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Spans 100..500 by 50..250. The offset from zero shows up any result that forgets to add the
    /// parent's corner.
    /// </summary>
    private static readonly UiBox _parent = new(100, 50, 400, 200);

    /// <summary>
    /// Columns are name, anchor min, anchor max, pivot, position, size delta and expected box. The
    /// size is the anchor span plus the delta: with margins, 400 - 20 = 380, centred on x = 300,
    /// starts at 110. With a point anchor the span is zero and the delta is the whole size: the
    /// offset case puts the pivot at 300 + 10 = 310, and half of 100 to its left is 260.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiBox> Rects => new()
    {
        { "centred point anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40), new(250, 130, 100, 40) },
        { "offset moves the pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -20), new(100, 40), new(260, 110, 100, 40) },
        { "top-left pivot at top-left anchor", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 6), new(30, 20), new(105, 56, 30, 20) },
        { "bottom-right pivot", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(30, 20), new(470, 230, 30, 20) },
        { "stretch fills", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 50, 400, 200) },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new(110, 55, 380, 190) },
        { "horizontal band at the top", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(0, 30), new(100, 58, 400, 30) },
        { "a shrink past zero gives no negative size", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(-500, -300), new(100, 50, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void ComputeRect_places_the_element_in_its_parent(string because, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 pos, Vector2 delta, UiBox expected)
    {
        var box = UiLayout.ComputeRect(_parent, aMin, aMax, pivot, pos, delta);
        Assert.True(Near(expected, box), $"{because}: expected {expected}, got {box}");
    }

    /// <summary>
    /// The canvas size is the window divided by the scale. For 1080 × 1920 the ratios are 0.5625
    /// and about 1.78; the smaller wins, and 1920 / 0.5625 gives the height of 3413.33.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 2f / 3f, 1920, 1080)]
    [InlineData(3840, 1080, 1f, 3840, 1080)] // wide screen: height decides, the extra width is canvas
    [InlineData(1080, 1920, 0.5625f, 1920, 3413.33f)] // portrait: width decides
    public void Root_scales_by_the_smaller_ratio_to_1920_by_1080(float w, float h, float scale, float canvasW, float canvasH)
    {
        var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Root.ScaleFactor, 4);
        Assert.Equal(canvasW, f.Root.CanvasBox.Width, 1);
        Assert.Equal(canvasH, f.Root.CanvasBox.Height, 1);
    }

    [Fact]
    public void A_minimised_window_gives_finite_rectangles()
    {
        // A zero-sized window has a ratio of 0, and dividing by that would give infinity or NaN.
        var f = new UiFixture(0, 0);
        var e = f.Element("e", new(10, 10), new(50, 50));
        var r = UiLayout.ScreenRect(e);
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Width), r.ToString());
    }

    [Fact]
    public void Screen_rectangles_follow_the_root_scale_and_anchors_track_the_window()
    {
        // A 200 × 100 panel pinned 20 px from the bottom-right corner, on a 1280 × 720 window (scale 2/3).
        var f = new UiFixture(1280, 720);
        var o = f.World.CreateObject("panel", f.RootObject);
        var r = o.AddComponent<UiRect>();
        r.Anchor = Vector2.One;
        r.Pivot = Vector2.One;
        r.AnchoredPosition = new(-20, -20);
        r.SizeDelta = new(200, 100);
        // From the corner, the far edges lie 20 + 200 = 220 and 20 + 100 = 120 canvas units in,
        // before scaling by 2/3.
        Assert.True(Near(new UiBox(1280 - 220 * 2f / 3, 720 - 120 * 2f / 3, 200 * 2f / 3, 100 * 2f / 3), r.ScreenRect), r.ScreenRect.ToString());

        // No frame runs after the resize, so the rectangle must follow the new screen size as soon
        // as it is read.
        UiRoot.ScreenSize = new(3840, 1080);
        Assert.True(Near(new UiBox(3840 - 220, 1080 - 120, 200, 100), r.ScreenRect), r.ScreenRect.ToString());
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        var f = new UiFixture();
        var panel = f.World.CreateObject("panel", f.RootObject);
        var pr = panel.AddComponent<UiRect>();
        pr.SizeDelta = new(400, 200); // centred: 760..1160 × 440..640, pivot at (960, 540)
        var child = f.Element("child", new(0, 0), new(100, 50), panel);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Half of 400 × 200 about (960, 540) reaches 100 to the left and 50 up, hence 860 and 490.
        Assert.True(Near(new UiBox(860, 490, 200, 100), pr.ScreenRect), pr.ScreenRect.ToString());
        // The child's corner was the panel's corner; it shrinks toward the panel's pivot with it.
        Assert.True(Near(new UiBox(860, 490, 50, 25), UiLayout.ScreenRect(child)), UiLayout.ScreenRect(child).ToString());
    }

    [Fact]
    public void A_mirrored_scale_still_gives_a_positive_box()
    {
        var f = new UiFixture();
        var e = f.Element("e", new(100, 100), new(50, 20));
        e.Transform.LocalScale = new Vector3(-1, 1, 1); // pivot at the left edge: mirrored to its left
        // With a scale of -1 the width runs from 100 back to 50. The box must start at the smaller
        // edge instead of carrying a width of -50.
        Assert.True(Near(new UiBox(50, 100, 50, 20), UiLayout.ScreenRect(e)), UiLayout.ScreenRect(e).ToString());
    }

    [Fact]
    public void Objects_without_a_rect_pass_their_parent_rectangle_through()
    {
        var f = new UiFixture();
        var panel = f.Element("panel", new(100, 100), new(300, 300));
        var group = f.World.CreateObject("group", panel);
        var leaf = f.Element("leaf", new(10, 10), new(20, 20), group);
        // The group has no UiRect, so the leaf is placed against the panel: 100 + 10 = 110 on both
        // axes.
        Assert.True(Near(new UiBox(110, 110, 20, 20), UiLayout.ScreenRect(leaf)), UiLayout.ScreenRect(leaf).ToString());
    }

    /// <summary>
    /// Allows less than 0.01 of difference on each of the four values. A NaN fails, as comparisons
    /// with it are false.
    /// </summary>
    internal static bool Near(UiBox a, UiBox b) =>
        Math.Abs(a.X - b.X) < 0.01f && Math.Abs(a.Y - b.Y) < 0.01f &&
        Math.Abs(a.Width - b.Width) < 0.01f && Math.Abs(a.Height - b.Height) < 0.01f;
}
