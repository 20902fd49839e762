using System.Numerics;
using IdlePlant.Cameras;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;
using ViewCamera = IdlePlant.Platform.Scene.Camera;

namespace IdlePlant.Tests.Cameras;

/// <summary>A small world with a camera rig over the ground and the input controller, fed by the helpers below
/// as the host feeds the input state: one call, one frame.</summary>
public class CameraRigFixture : IDisposable
{
    public const float DT = 1f / 60;

    public World World { get; }
    public CameraController Rig { get; }
    public InputController Controller { get; }
    public ViewCamera Camera => Rig.GameCamera!;

    public List<Vector3> Scrolls { get; } = new();
    public List<Vector3> Inertias { get; } = new();
    public List<float> Zooms { get; } = new();

    /// <summary>A rig at the origin with its camera at height 35 looking down at 60° onto the rig's point.</summary>
    public CameraRigFixture(bool touch = false, float[]? levels = null)
    {
        Input.Reset();
        Screen.Reset();
        Input.TouchSupported = touch;
        World = new World();
        // The open flag lives in the world: set before one exists, it would have none to live in.
        WindowBase.IsOpened = false;
        (Rig, Controller) = World.Build(() =>
        {
            var rigObject = World.CreateObject("CameraRig");
            var cam = World.CreateObject("Main Camera", rigObject);
            cam.Transform.Position = new Vector3(0, 35, -35 / MathF.Tan(60 * MathUtil.DEG2RAD));
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<ViewCamera>();
            var rig = rigObject.AddComponent<CameraController>();
            rig.ZoomLevelList = new List<float>(levels ?? [20f, 35f, 50f]);
            rig.MinPosition = new Vector2(-100, -100);
            rig.MaxPosition = new Vector2(100, 100);
            var input = World.CreateObject("InputController").AddComponent<InputController>();
            return (rig, input);
        });
        InputController.OnScroll += Scrolls.Add;
        InputController.OnInertia += Inertias.Add;
        InputController.OnZoom += Zooms.Add;
        World.Frame(DT);
        Scrolls.Clear();
        Zooms.Clear();
    }

    public virtual void Dispose()
    {
        Input.Reset();
        Screen.Reset();
        WindowBase.IsOpened = false;
    }

    /// <summary>One frame with the mouse at <paramref name="at"/>, the left button held or not, and a wheel turn.</summary>
    public void Mouse(Vector2 at, bool held, float wheel = 0f)
    {
        Input.BeginFrame();
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, held);
        Input.SetMouseScroll(new Vector2(0, wheel));
        World.Frame(DT);
    }

    /// <summary>One frame with these fingers on the screen (none: all lifted).</summary>
    public void Fingers(params Vector2[] points)
    {
        Input.BeginFrame();
        var span = new (int, Vector2)[points.Length];
        for (var i = 0; i < points.Length; i++) span[i] = (i + 1, points[i]);
        Input.SetTouchPoints(span);
        World.Frame(DT);
    }

    /// <summary>Where the ground point <paramref name="ground"/> is on the screen now.</summary>
    public Vector2 ScreenOf(Vector3 ground)
    {
        var p = Camera.WorldToScreenPoint(ground, Screen.Size);
        return new Vector2(p.X, p.Y);
    }

    public Vector3 GroundUnder(Vector2 screen)
    {
        Assert.True(Camera.RaycastGround(screen, Screen.Size, out var hit), $"the ray through {screen} misses the ground");
        return hit;
    }

    public static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, was {actual}");
}
