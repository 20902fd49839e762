/*
 * Covers camera control by wheel and keys, and the keeping of its place between games. Each test
 * drives a rig fixture frame by frame with made-up input and reads back where rig and camera ended
 * up. The tests on the kept place put a memory store into the static Prefs.Store and restore the
 * old one in a finally block, so later tests do not read it.
 */
using System.Numerics;
using IdlePlant.Cameras;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Support;
using IdlePlant.UI;

namespace IdlePlant.Tests.Cameras;

public class CameraComfortTests
{
    /// <summary>
    /// Away from the middle on purpose: at the middle, zooming towards the pointer and zooming
    /// towards the centre would look the same.
    /// </summary>
    private static readonly Vector2 _offCentre = new(1500, 800);

    [Fact]
    public void The_wheel_zooms_towards_the_pointer_and_an_eased_step_reaches_its_level_over_frames()
    {
        using var f = new CameraRigFixture();
        f.Rig.ZoomEase = 10;
        var under = f.GroundUnder(_offCentre);
        f.Mouse(_offCentre, held: false, wheel: 1f); // one step in: 35 → 20
        Assert.Equal(0, f.Rig.currentZoomIndex);
        Assert.True(f.Camera.Transform.Position.Y > 20.5f, "the first frame covers only part of the way");
        // One and a half seconds of frames without further wheel input let the eased step finish.
        for (var i = 0; i < 90; i++) f.Mouse(_offCentre, held: false);
        Assert.Equal(20f, f.Camera.Transform.Position.Y, 3);
        CameraRigFixture.Near(under, f.GroundUnder(_offCentre), "the ground point under the pointer stays under it", 0.05f);
    }

    [Fact]
    public void Keys_pan_along_the_screen_and_zoom_but_not_while_a_window_is_open()
    {
        using var f = new CameraRigFixture();
        var start = f.Rig.Transform.Position;
        Hold(f, KeyCode.D, frames: 30);
        Assert.True(f.Rig.Transform.Position.X > start.X + 1, "D pans right");
        Assert.Equal(start.Z, f.Rig.Transform.Position.Z, 3);
        Hold(f, KeyCode.UpArrow, frames: 30);
        Assert.True(f.Rig.Transform.Position.Z > start.Z + 1, "up pans towards the top of the screen");

        // One frame is enough, as a step changes the level index at once: from 1 to 0.
        Hold(f, KeyCode.Plus, frames: 1);
        Assert.Equal(0, f.Rig.currentZoomIndex);

        // With a window open the same kind of hold must not move the rig at all, so the positions
        // are compared exactly.
        WindowBase.IsOpened = true;
        var before = f.Rig.Transform.Position;
        Hold(f, KeyCode.A, frames: 30);
        Assert.Equal(before, f.Rig.Transform.Position);
    }

    [Fact]
    [LogsErrors("does not read as x;z;level")]
    public void The_place_and_zoom_are_kept_across_restarts_and_an_unreadable_one_is_kept_aside()
    {
        var store = new MemoryPreferences();
        var old = Prefs.Store;
        Prefs.Store = store;
        try
        {
            using (var f = new CameraRigFixture())
            {
                // The rig starts at the origin on level 1, so this gives x 7, z -3 and level 2,
                // stored as "7;-3;2".
                f.Rig.MoveCamera(new Vector3(7, 0, -3));
                f.Rig.SnapZoom(1);
                f.Rig.SavePlace();
            }
            Assert.Equal("7;-3;2", store.GetString(CameraController.PREF_KEY));
            // A second rig stands for the restart; it must pick up the place from the store alone.
            using (var again = new CameraRigFixture())
            {
                Assert.Equal(new Vector3(7, 0, -3), again.Rig.Transform.Position);
                Assert.Equal(2, again.Rig.currentZoomIndex);
                Assert.Equal(50f, again.Camera.Transform.Position.Y, 3);
            }

            // Two fields instead of three, and neither is a number. The rig then starts at the
            // origin and moves the text to a second key.
            store.SetString(CameraController.PREF_KEY, "seven;x");
            var log = new LogCapture();
            using (log)
            {
                using var broken = new CameraRigFixture();
                Assert.Equal(Vector3.Zero, broken.Rig.Transform.Position);
            }
            Assert.Equal("seven;x", store.GetString(CameraController.PREF_KEY + ".unreadable"));
            Assert.False(store.HasKey(CameraController.PREF_KEY));
            Assert.Single(log.At(LogLevel.Error));
        }
        finally
        {
            Prefs.Store = old;
        }
    }

    [Fact]
    public void The_game_s_rig_stores_its_place_once_the_camera_rests()
    {
        var store = new MemoryPreferences();
        var old = Prefs.Store;
        Prefs.Store = store;
        try
        {
            using var f = new CameraRigFixture();
            f.Rig.KeepPlace = true;
            f.Rig.MoveCamera(new Vector3(4, 0, 2));
            for (var i = 0; i < 30; i++) f.World.Frame(CameraRigFixture.DT); // half a second: still settling
            Assert.False(store.HasKey(CameraController.PREF_KEY));
            // With these 40 frames the camera has rested 70 frames, a little over a second, and
            // the place is written without a call to SavePlace.
            for (var i = 0; i < 40; i++) f.World.Frame(CameraRigFixture.DT);
            Assert.Equal("4;2;1", store.GetString(CameraController.PREF_KEY));
        }
        finally
        {
            Prefs.Store = old;
        }
    }

    /// <summary>
    /// Sets the key down anew in each frame, then runs one more frame with it up, so the next hold
    /// starts from a released key. The world therefore moves on by one frame more than asked.
    /// </summary>
    private static void Hold(CameraRigFixture f, KeyCode key, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            Input.SetKey(key, true);
            f.World.Frame(CameraRigFixture.DT);
        }
        Input.BeginFrame();
        Input.SetKey(key, false);
        f.World.Frame(CameraRigFixture.DT);
    }
}
