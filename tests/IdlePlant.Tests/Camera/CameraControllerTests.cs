/*
 * Tests the camera rig's own movements: stepped and smooth zoom, clamped drags, inertia, glides to
 * a point and release of input. The rig is mostly called directly and the world then stepped by
 * fixed frames of 1/60 second, so positions can be worked out exactly. The fixture's levels are
 * heights 20, 35 and 50, starting at the middle one, and its default bounds stop a drag at x 100.
 */
using System.Numerics;

namespace IdlePlant.Tests.Cameras;

public class CameraControllerTests
{
    private static readonly Vector2 _centre = new(960, 540);

    /// <summary>
    /// Only the sign of the zoom counts: 7 still moves one level. Zero and the tiny 1e-9 move none,
    /// and a step past either end of the list stays at that end.
    /// </summary>
    [Theory]
    [InlineData(2, 1f, 2)]
    [InlineData(2, -1f, 1)]
    [InlineData(0, -0.2f, 0)]
    [InlineData(1, 0f, 1)]
    [InlineData(1, 1e-9f, 1)]
    [InlineData(0, 7f, 1)]
    public void A_zoom_step_moves_one_level_within_the_list_along_the_viewing_line(int from, float zoom, int expected)
    {
        using var f = new CameraRigFixture();
        // Measured at the starting level, before the loop walks to the wanted one, so the check at
        // the end covers those steps as well.
        var centreGround = f.GroundUnder(_centre);
        while (f.Rig.currentZoomIndex != from) f.Rig.SnapZoom(from - f.Rig.currentZoomIndex);

        f.Rig.SnapZoom(zoom);

        Assert.Equal(expected, f.Rig.currentZoomIndex);
        Assert.Equal(f.Rig.ZoomLevelList[expected], f.Camera.Transform.Position.Y, 3);
        CameraRigFixture.Near(centreGround, f.GroundUnder(_centre), "the same ground point stays in the middle", 1e-2f);
    }

    [Fact]
    public void Drags_are_clamped_to_the_bounds_and_keep_the_height()
    {
        using var f = new CameraRigFixture();
        f.Rig.MinPosition = new Vector2(-5, -6);
        f.Rig.MaxPosition = new Vector2(10, 8);
        // x 25 is cut to 10, z -3 lies within the bounds, and the 7 upwards is dropped because a
        // drag keeps the height.
        f.Rig.MoveCamera(new Vector3(25, 7, -3));
        Assert.Equal(new Vector3(10, 0, -3), f.Rig.Transform.Position);
        // From (10, -3) the sum is (-30, 27), which the bounds turn into (-5, 8).
        f.Rig.MoveCamera(new Vector3(-40, 0, 30));
        Assert.Equal(new Vector3(-5, 0, 8), f.Rig.Transform.Position);
    }

    [Fact]
    public void An_inertia_impulse_targets_four_times_its_offset_within_the_bounds()
    {
        using var f = new CameraRigFixture();
        f.Rig.Transform.Position = new Vector3(0, 10, 0);
        // The target is the position plus four times the offset: x 0 + 4 and z 0 + 8, with the
        // height of 10 kept.
        f.Rig.InitInertia(new Vector3(1, 0, 2));
        Assert.Equal(new Vector3(4, 10, 8), f.Rig.CameraTarget);
        Assert.True(f.Rig.IsGliding);

        f.Rig.MaxPosition = new Vector2(3, 100);
        // No frame has run, so the rig is still at x 0. The new target would again be x 4 and is
        // cut to 3; the 5 upwards changes nothing.
        f.Rig.InitInertia(new Vector3(1, 5, 2));
        Assert.Equal(new Vector3(3, 10, 8), f.Rig.CameraTarget);
    }

    [Fact]
    public void ShowPoint_glides_out_of_bounds_slowing_down_and_the_next_drag_clamps_at_once()
    {
        using var f = new CameraRigFixture();
        var target = new Vector3(150, 0, -20);
        // x 150 lies beyond the bound of 100. A glide may go there, while a drag may not.
        f.Rig.ShowPoint(target);
        // Frame 1 covers 1/60 × 3 = 5 % of the way; the rest shrinks by 5 % a frame until it is under 0.1.
        f.World.Frame(CameraRigFixture.DT);
        CameraRigFixture.Near(target * 0.05f, f.Rig.Transform.Position, "after one frame");
        // The distance after n frames is the length times 0.95 to the power n. For a length of
        // about 151.3 this falls below 0.1 at frame 143, so the loop stops after 142 to catch the
        // last gliding frame.
        var framesToArrive = (int)Math.Ceiling(Math.Log(0.1 / target.Length()) / Math.Log(0.95));
        for (var i = 1; i < framesToArrive - 1; i++) f.World.Frame(CameraRigFixture.DT);
        Assert.True(f.Rig.IsGliding, "still gliding one frame before it arrives");
        f.World.Frame(CameraRigFixture.DT);
        Assert.False(f.Rig.IsGliding);
        Assert.True(Vector3.Distance(target, f.Rig.Transform.Position) < 0.1f);

        var arrived = f.Rig.Transform.Position;
        // Even a drag of zero length applies the bounds: x jumps back to 100, and z keeps its
        // value.
        f.Rig.MoveCamera(Vector3.Zero);
        Assert.Equal(new Vector3(100, 0, arrived.Z), f.Rig.Transform.Position);
    }

    [Fact]
    public void Touching_the_map_stops_a_glide()
    {
        using var f = new CameraRigFixture(touch: true);
        f.Rig.ShowPoint(new Vector3(50, 0, 50));
        f.World.Frame(CameraRigFixture.DT);
        f.Fingers(_centre);
        Assert.False(f.Rig.IsGliding);
        var stopped = f.Rig.Transform.Position;
        // Half a second more shows that the glide is ended, not just paused for the frame of the
        // touch.
        f.World.Step(0.5);
        Assert.Equal(stopped, f.Rig.Transform.Position);
    }

    [Fact]
    public void SmoothZoom_moves_between_levels_up_to_the_outer_ones_and_the_next_snap_returns_to_a_level()
    {
        using var f = new CameraRigFixture();
        var start = f.Camera.Transform.LocalPosition;
        f.Rig.SmoothZoom(4f);
        CameraRigFixture.Near(start + f.Rig.zoomVector * 4f, f.Camera.Transform.LocalPosition, "one smooth step");
        // Far more than the way to the top. The last step may overshoot 50 by at most its own
        // length, which gives the range below.
        for (var i = 0; i < 100; i++) f.Rig.SmoothZoom(4f);
        var height = f.Camera.Transform.Position.Y;
        Assert.InRange(height, 50f, 50f + 4f * f.Rig.zoomVector.Y);
        // Smooth zoom leaves the level index alone, so the next snap counts from level 1 and lands
        // on level 0 at height 20.
        Assert.Equal(1, f.Rig.currentZoomIndex);

        f.Rig.SnapZoom(-1f);
        Assert.Equal(20f, f.Camera.Transform.Position.Y, 3);
        // Already at the lowest level, so a further smooth step down must not move the camera.
        f.Rig.SmoothZoom(-4f);
        Assert.Equal(20f, f.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_rig_starts_at_its_default_level_and_lets_go_of_the_input_events_when_destroyed()
    {
        // Levels unlike the usual ones show that the starting height comes from the list: index 1
        // gives 30.
        using var f = new CameraRigFixture(levels: [10f, 30f, 60f]);
        Assert.Same(f.Rig, IdlePlant.Cameras.CameraController.Instace);
        Assert.Equal(30f, f.Camera.Transform.Position.Y, 3);

        f.Rig.SceneObject.Destroy();
        f.World.Frame(CameraRigFixture.DT);
        Assert.Null(IdlePlant.Cameras.CameraController.Instace);
        // A rig still listening would take this wheel step and go to level 0.
        f.Mouse(_centre, held: false, wheel: 1f);
        Assert.Equal(1, f.Rig.currentZoomIndex);
    }

    [Fact]
    public void Dragging_and_gliding_allocate_nothing_per_frame()
    {
        using var f = new CameraRigFixture();
        var p = _centre;
        f.Mouse(p, held: true);
        // A first drag frame before the count starts keeps one-time costs of first use out of the
        // measurement.
        f.Mouse(p + new Vector2(5, 0), held: true);
        // The recording lists must not grow inside the measurement.
        f.Scrolls.Capacity = f.Zooms.Capacity = f.Inertias.Capacity = 1000;
        // Counts this thread's allocations only, so tests running beside it do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Frames 1-60 drag right 3 px a frame with the wheel still; then release and glide for a second.
        for (var i = 0; i < 60; i++)
        {
            p += new Vector2(3, 1);
            f.Mouse(p, held: true);
        }
        f.Mouse(p, held: false);
        for (var i = 0; i < 60; i++) f.Mouse(p, held: false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would also come from a rig that did nothing, so the recorded events must
        // prove one release with inertia and more than 60 scrolls.
        Assert.True(f.Inertias.Count == 1 && f.Scrolls.Count > 60, "the drag and the glide really ran");
        Assert.Equal(0, allocated);
    }
}
