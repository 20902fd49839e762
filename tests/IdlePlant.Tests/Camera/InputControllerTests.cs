/*
 * Plays mouse and touch gestures frame by frame and checks the scroll, inertia and zoom events
 * they raise, together with where the rig ends up. Drag, Press and Release hide the difference
 * between the devices, so one theory body serves both. Each Press or Release is one whole frame,
 * so the order of calls is the timeline of the gesture. The input state, the window flag and the
 * events are static, which is why each test makes its own fixture and disposes it.
 */
using System.Numerics;
using IdlePlant.Platform.Inputs;
using IdlePlant.UI;

namespace IdlePlant.Tests.Cameras;

public class InputControllerTests
{
    private static readonly Vector2 _centre = new(960, 540);

    /// <summary>Presses at the centre, then moves the pointer so that each frame's ground offset is the next
    /// of <paramref name="offsets"/>; a zero offset moves it half a pixel, under the drag threshold.</summary>
    private static Vector2 Drag(CameraRigFixture f, bool touch, params Vector3[] offsets)
    {
        var p = _centre;
        Press(f, touch, p);
        foreach (var d in offsets)
        {
            // Read before the pointer moves: the rig shifts during the next frame, and afterwards
            // the same pixel shows other ground.
            var anchor = f.GroundUnder(p);
            // The pointer goes to where anchor - d shows now. With the anchor at the origin and d
            // = (5, 0, 0) that is the pixel of (-5, 0, 0); the rig must then move by +5 in X to
            // bring the origin back under the pointer.
            p = d == Vector3.Zero ? p + new Vector2(0.5f, 0) : f.ScreenOf(anchor - d);
            Press(f, touch, p);
            if (d != Vector3.Zero)
            {
                // The offset has been projected to pixels and cast back to the ground, so the
                // tolerance is wider than the default 1e-3.
                CameraRigFixture.Near(d, f.Scrolls[^1], "this frame's scroll", 1e-2f);
                CameraRigFixture.Near(anchor, f.GroundUnder(p), "the ground under the pointer", 1e-2f);
            }
        }
        return p;
    }

    private static void Press(CameraRigFixture f, bool touch, Vector2 at)
    {
        // The fixture numbers fingers from 1, so repeated calls read as the same finger moving.
        if (touch) f.Fingers(at);
        else f.Mouse(at, held: true);
    }

    private static void Release(CameraRigFixture f, bool touch, Vector2 at)
    {
        // A lifted finger has no position, so the point matters to the mouse alone.
        if (touch) f.Fingers();
        else f.Mouse(at, held: false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_keeps_the_ground_under_the_pointer_and_its_release_sums_the_last_four_offsets(bool touch)
    {
        using var f = new CameraRigFixture(touch);
        // Frame 1 press; frames 2-7 move the ground by these offsets; frame 8 release. Only the last four count.
        var end = Drag(f, touch, new(5, 0, 0), new(3, 0, 3), new(1, 0, 0), new(2, 0, 0), Vector3.Zero, new(1, 0, 1));
        // X: 5 + 3 + 1 + 2 + 0 + 1 = 12; Z: 3 + 1 = 4.
        CameraRigFixture.Near(new Vector3(12, 0, 4), f.Rig.Transform.Position, "the rig followed every offset", 2e-2f);
        Assert.Empty(f.Inertias);

        Release(f, touch, end);
        var inertia = Assert.Single(f.Inertias);
        // (1, 0, 0) + (2, 0, 0) + zero + (1, 0, 1) = (4, 0, 1). The still frame takes one of the
        // four places, which pushes (3, 0, 3) out of the sum.
        CameraRigFixture.Near(new Vector3(4, 0, 1), inertia, "inertia", 2e-2f);
        Assert.True(f.Rig.IsGliding, "the release glides on");
        // The glide aims four times the inertia ahead: 4 × (4, 0, 1) = (16, 0, 4).
        CameraRigFixture.Near(f.Rig.Transform.Position + new Vector3(16, 0, 4), f.Rig.CameraTarget, "glide target", 0.1f);
    }

    [Fact]
    public void A_still_touch_raises_only_the_zero_scroll_but_a_still_click_counts_as_a_zero_drag()
    {
        using (var touch = new CameraRigFixture(touch: true))
        {
            touch.Fingers(_centre);
            touch.Fingers(_centre);
            touch.Fingers();
            Assert.Equal([Vector3.Zero], touch.Scrolls);
            Assert.Empty(touch.Inertias);
        }
        using var mouse = new CameraRigFixture();
        // The mouse's screen anchor is still where the last drag left it (here: never set), so the first held
        // frame counts as moving.
        mouse.Mouse(_centre, held: true);
        mouse.Mouse(_centre, held: true);
        mouse.Mouse(_centre, held: false);
        // This also passes on an empty list, so the number of zero scrolls is left open; the
        // release below must raise exactly one inertia.
        Assert.All(mouse.Scrolls, s => Assert.Equal(Vector3.Zero, s));
        Assert.Equal([Vector3.Zero], mouse.Inertias);
        CameraRigFixture.Near(Vector3.Zero, mouse.Rig.Transform.Position, "the rig stays");
    }

    [Fact]
    public void A_pinch_gives_one_zoom_step_and_lifting_a_finger_allows_the_next()
    {
        using var f = new CameraRigFixture(touch: true);
        var a = new Vector2(800, 540);
        // Frames 1-10: two fingers spread 5 px a frame; one zoom step (negative: in).
        for (var i = 0; i < 10; i++) f.Fingers(a, new Vector2(1000 + 5 * i, 540));
        // The fingers start 200 px apart and are 205 apart a frame later. The event carries minus
        // that one frame's change, not the 45 px of the whole gesture.
        Assert.Equal([-5f], f.Zooms);
        Assert.Equal(0, f.Rig.currentZoomIndex);
        Assert.True(f.Controller.isZooming && f.Controller.zoomed);

        // One finger lifted, then a second pinch closing: the next step (positive: out).
        f.Fingers(a);
        Assert.False(f.Controller.isZooming || f.Controller.zoomed);
        // The gap jumps from 245 to 300 px between the pinches, yet no zoom comes of it: the new
        // pinch measures from its own first frame, and 300 to 297 gives +3.
        for (var i = 0; i < 10; i++) f.Fingers(a, new Vector2(1100 - 3 * i, 540));
        Assert.Equal([-5f, 3f], f.Zooms);
        Assert.Equal(1, f.Rig.currentZoomIndex);
        Assert.Empty(f.Inertias);
    }

    [Fact]
    public void The_wheel_zooms_by_levels_and_is_reported_every_frame()
    {
        using var f = new CameraRigFixture();
        var centreGround = f.GroundUnder(_centre);
        f.Mouse(_centre, held: false, wheel: 1f);
        f.Mouse(_centre, held: false);
        // The sign is turned round, wheel up giving a negative zoom, and a frame without a wheel
        // turn still reports 0.
        Assert.Equal([-1f, 0f], f.Zooms);
        Assert.Equal(0, f.Rig.currentZoomIndex);
        Assert.Equal(20f, f.Camera.Transform.Position.Y, 3);
        CameraRigFixture.Near(centreGround, f.GroundUnder(_centre), "zooming keeps the ground point in the middle", 1e-2f);

        f.Mouse(_centre, held: false, wheel: -2f);
        // A turn of two notches moves one level, from 0 to 1, although level 2 exists: only the
        // direction counts.
        Assert.Equal(1, f.Rig.currentZoomIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_a_window_is_open_gestures_do_nothing_and_the_drag_state_stays(bool touch)
    {
        using var f = new CameraRigFixture(touch);
        var p = Drag(f, touch, new Vector3(2, 0, 0));
        Assert.True(f.Controller.IsMoving);
        var scrolls = f.Scrolls.Count;
        var rig = f.Rig.Transform.Position;

        WindowBase.IsOpened = true;
        Press(f, touch, p + new Vector2(60, 40));
        if (touch) f.Fingers(p, p + new Vector2(200, 0));
        else f.Mouse(p, held: true, wheel: 1f);
        Release(f, touch, p);

        Assert.Equal(scrolls, f.Scrolls.Count);
        Assert.Empty(f.Inertias);
        // A reported zero is allowed here, so the check is on the values and not on the count.
        Assert.All(f.Zooms, z => Assert.Equal(0f, z));
        Assert.Equal(rig, f.Rig.Transform.Position);
        Assert.True(f.Controller.IsMoving, "the drag state is left as it was");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_over_the_ui_or_with_the_controller_off_does_not_scroll(bool touch)
    {
        using var f = new CameraRigFixture(touch);
        Input.IsPointerOverUi = true;
        Press(f, touch, _centre);
        Press(f, touch, _centre + new Vector2(80, 30));
        Release(f, touch, _centre + new Vector2(80, 30));
        Assert.All(f.Scrolls, s => Assert.Equal(Vector3.Zero, s));
        Assert.Empty(f.Inertias);

        Input.IsPointerOverUi = false;
        // The UI flag is cleared first, so in this half the disabled controller is the one thing
        // that can hold the drag back.
        f.Controller.Enabled = false;
        Press(f, touch, _centre);
        Press(f, touch, _centre + new Vector2(80, 30));
        Release(f, touch, _centre + new Vector2(80, 30));
        Assert.All(f.Scrolls, s => Assert.Equal(Vector3.Zero, s));
        CameraRigFixture.Near(Vector3.Zero, f.Rig.Transform.Position, "the rig stays");
    }
}
