/*
 * Tests taps at two depths: the router called directly in a small hand-made world, and full
 * press-and-release gestures in the shipped game. The game tests mostly judge by the log, where
 * Capture keeps the lines that name a tapped object. StartGame has to run before ScreenOf, which
 * needs the game's camera rig, and Click then plays the gesture at that pixel. Log and input are
 * static, so the constructor's changes are undone in Dispose.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Widgets;
using ViewCamera = IdlePlant.Platform.Scene.Camera;

using IdlePlant.Tests.UI.Tutorial;

namespace IdlePlant.Tests.Cameras;

public sealed class WorldTapTests : IDisposable
{
    private readonly List<string> _log = new();

    public WorldTapTests()
    {
        Input.Reset();
        Screen.Reset();
        Log.Logged += Capture;
        Log.DebugEnabled = true;
    }

    public void Dispose()
    {
        Log.DebugEnabled = false;
        Log.Logged -= Capture;
        Input.Reset();
    }

    private void Capture(LogEntry e)
    {
        // Start-up and other messages are dropped, so the tests can compare the whole list with
        // the one line they expect.
        if (e.Message.StartsWith("Tap on", StringComparison.Ordinal)) _log.Add(e.Message);
    }

    private sealed class Counter : Component, ITapHandler
    {
        public int Taps { get; private set; }
        public void OnTap() => Taps++;
    }

    [Fact]
    public void A_tap_reaches_the_nearest_active_collider_and_the_nearest_handler_up_its_parents()
    {
        var world = new World();
        var (router, low, high, outer) = world.Build(() =>
        {
            var cam = world.CreateObject("Camera");
            // The small Z offset keeps the view from being exactly vertical, where a look-at with
            // a vertical up axis has no defined sideways direction.
            cam.Transform.Position = new Vector3(0, 20, -0.01f);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<ViewCamera>();
            var r = cam.AddComponent<TapRouter>();
            // A low box with its own handler; above it a box whose handler sits two parents up.
            var lowBox = world.CreateObject("Low");
            lowBox.AddComponent<Collider>();
            var l = lowBox.AddComponent<Counter>();
            var top = world.CreateObject("Top");
            var o = top.AddComponent<Counter>();
            var middle = world.CreateObject("Middle", top);
            var highBox = world.CreateObject("High", middle);
            // At height 3 this box is nearer to the camera at height 20 than Low at the origin,
            // and it covers Low at the centre of the screen.
            highBox.Transform.Position = new Vector3(0, 3, 0);
            highBox.AddComponent<Collider>().Size = new Vector3(2, 1, 2);
            return (r, l, highBox, o);
        });
        world.Frame(1f / 60);
        var centre = Screen.Size / 2;

        Assert.True(router.Tap(centre));
        // The ray hits High, and the search climbs past Middle to the counter on Top; Low, further
        // along the ray, gets nothing.
        Assert.Equal((0, 1), (low.Taps, outer.Taps));

        // An inactive object no longer stops the ray, so the same pixel now reaches Low.
        high.SetActive(false);
        Assert.True(router.Tap(centre));
        Assert.Equal((1, 1), (low.Taps, outer.Taps));

        low.Enabled = false;
        Assert.False(router.Tap(centre), "a disabled handler takes no tap and its object has no other");
        Assert.False(router.Tap(new Vector2(5, 5)), "nothing there");
    }

    private static GameScene StartGame()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), TutorialStores.Finished()));
        // The loading screen takes the pointer until it has faded out, 1.5 s after start-up.
        scene.World.Step(1.6, 60);
        return scene;
    }

    /// <summary>
    /// The lift raises the aimed point above the object's origin, in world units. The pixel holds
    /// for the current camera view, so take it just before the click.
    /// </summary>
    private static Vector2 ScreenOf(GameScene scene, string objectName, float lift = 0.2f)
    {
        var o = scene.World.FindByName(objectName) ?? throw new InvalidOperationException($"no {objectName}");
        var p = IdlePlant.Cameras.CameraController.Instace!.GameCamera!.WorldToScreenPoint(o.Transform.Position + new Vector3(0, lift, 0), Screen.Size);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Plays three frames. The mouse button goes up in the second, at the release point; a finger
    /// is still down there, under the same id, and lifts in the third. A touch therefore completes
    /// one frame later than a click, and the last frame is needed for it.
    /// </summary>
    private static void Click(World world, Vector2 press, Vector2 release, bool touch)
    {
        Input.BeginFrame();
        if (touch) Input.SetTouchPoints([(1, press)]);
        Input.SetMousePosition(press);
        Input.SetMouseButton(0, !touch);
        world.Frame(1f / 60);
        Input.BeginFrame();
        if (touch) Input.SetTouchPoints([(1, release)]);
        Input.SetMousePosition(release);
        Input.SetMouseButton(0, false);
        world.Frame(1f / 60);
        Input.BeginFrame();
        if (touch) Input.SetTouchPoints([]);
        world.Frame(1f / 60);
    }

    [Theory]
    [InlineData("Build Place 0", 0f, false, "Tap on Build Place 0 (place 0)")]
    [InlineData("Build Place 3", 9f, true, "Tap on Build Place 3 (place 3)")]
    [InlineData("Roof", 6f, false, "Tap on Room 2 (locked: True)")]
    [InlineData("Input Dock", 0f, true, "Tap on Input Dock")]
    [InlineData("Output Dock", 7f, false, "Tap on Output Dock")]
    public void A_tap_on_the_map_runs_the_tapped_objects_handler(string target, float moved, bool touch, string expected)
    {
        var scene = StartGame();
        Input.TouchSupported = touch;
        // "Roof" finds the first locked room's roof: room 1 is open and its roof hidden.
        var at = ScreenOf(scene, target, target == "Roof" ? 3.4f : 0.2f);
        // The factors 0.6 and 0.8 make the distance equal to moved: 9 px becomes (5.4, 7.2), whose
        // length is 9.
        Click(scene.World, at, at + new Vector2(moved * 0.6f, moved * 0.8f), touch);
        Assert.Equal([expected], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_or_a_press_that_starts_over_the_ui_is_not_a_tap(bool touch)
    {
        var scene = StartGame();
        Input.TouchSupported = touch;
        var at = ScreenOf(scene, "Build Place 0");
        // Eleven pixels is already a drag, while the 9 px case above still counts as a tap, so the
        // limit lies between them.
        Click(scene.World, at, at + new Vector2(11, 0), touch);
        Assert.Empty(_log);

        // A panel over the whole screen: the UI takes the press, so the world sees no tap.
        var panel = scene.World.CreateObject("Panel", scene.World.FindByName("UI"));
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<UiImage>();
        // Same spot and no movement: only the panel differs from a click that would be a tap.
        Click(scene.World, at, at, touch);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("Input Dock", typeof(IdlePlant.UI.WindowInputDelivery))]
    [InlineData("Output Dock", typeof(IdlePlant.UI.WindowOutputDelivery))]
    public void A_tap_on_a_dock_opens_its_delivery_window(string dock, Type window)
    {
        var scene = StartGame();
        var at = ScreenOf(scene, dock);
        Click(scene.World, at, at, touch: false);
        // Lists the exact types of the windows found, so a shared base class does not satisfy the
        // check, while other windows may be present too.
        var open = scene.World.FindAll<IdlePlant.UI.WindowBase>().Select(w => w.GetType()).ToList();
        Assert.Contains(window, open);
    }
}
