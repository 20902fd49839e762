/*
 * Checks the camera's mapping between world points and screen pixels in both directions. Fixture
 * builds a camera with a given pose in a fresh world, and HostProjection computes the expected
 * pixel through separate matrix maths. A point is projected, compared with that result, then
 * turned back into a ray that must pass through it and, for ground points, hit the plane Y = 0
 * there. The remaining tests cover depth signs, rays that miss the ground and unusable screen
 * sizes.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Motion;

public class CameraProjectionTests
{
    private static readonly Vector2 _screen = new(1920, 1080);

    /// <summary>
    /// Positive pitch tilts the view down and yaw 0 looks along +Z. The field of view is vertical,
    /// in degrees.
    /// </summary>
    private static Camera Fixture(Vector3 position, float pitch, float yaw, float fov = 40)
    {
        var w = new World();
        var cam = w.CreateObject("camera", position).AddComponent<Camera>();
        cam.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0);
        cam.FieldOfView = fov;
        return cam;
    }

    private static readonly Vector3 _mirror = new(-1, 1, 1);

    /// <summary>The host's projection written out independently: the scene mirrored in X into a right-handed
    /// look-at from the eye to eye + forward with up +Y, a perspective of the vertical field of view, ndc to
    /// pixels with y flipped.</summary>
    private static Vector2 HostProjection(Camera cam, Vector3 p, Vector2 screen)
    {
        var eye = cam.Transform.Position * _mirror;
        p *= _mirror;
        var view = Matrix4x4.CreateLookAt(eye, eye + cam.Transform.Forward * _mirror, Vector3.UnitY);
        // The near and far distances shape only clip Z, which is not read below, so their values
        // do not affect the pixel.
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathUtil.DEG2RAD, screen.X / screen.Y, 0.01f, 1000f);
        var clip = Vector4.Transform(new Vector4(p, 1), view * proj);
        // Dividing by W gives -1 to 1 on each axis. The centre (0, 0) becomes (960, 540) on a 1920
        // by 1080 screen, and Y is flipped because pixels count downwards.
        return new Vector2((clip.X / clip.W + 1) / 2 * screen.X, (1 - clip.Y / clip.W) / 2 * screen.Y);
    }

    /// <summary>
    /// Columns are position, pitch, yaw, field of view and point. Pitch stops at 89 because a
    /// look-at with up +Y has no defined right axis when looking straight down.
    /// </summary>
    public static TheoryData<Vector3, float, float, float, Vector3> Poses => new()
    {
        { new Vector3(0, 20, -15), 50, 0, 40, new Vector3(3, 0, 4) },
        { new Vector3(5, 35, -20), 60, 30, 40, new Vector3(-2, 0, 1) },
        { new Vector3(-3, 10, 2), 35, -120, 60, new Vector3(-8, 1.5f, 0) },
        { new Vector3(0, 50, 0), 89, 45, 30, new Vector3(1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ProjectionAgreesWithTheHostsCameraAndTheGroundRayInvertsIt(Vector3 pos, float pitch, float yaw, float fov, Vector3 point)
    {
        var cam = Fixture(pos, pitch, yaw, fov);
        var s = cam.WorldToScreenPoint(point, _screen);
        var host = HostProjection(cam, point, _screen);
        Assert.True(Vector2.Distance(new Vector2(s.X, s.Y), host) < 0.05f, $"ours {s}, host {host}");
        // Z is the depth along the forward axis, not the straight distance to the point, so the
        // two differ away from the screen centre.
        Assert.Equal(Vector3.Dot(point - pos, cam.Transform.Forward), s.Z, 3);

        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y), _screen);
        Assert.Equal(pos, ray.Origin);
        // For directions of unit length the cross product's length is the sine of the angle
        // between them, close to 0 when they line up.
        Assert.True(Vector3.Cross(ray.Direction, Vector3.Normalize(point - pos)).Length() < 1e-4f, "the ray passes through the point");
        // The pose with its point at Y 1.5 ends here, since its ray meets the ground somewhere
        // else.
        if (point.Y != 0) return;
        Assert.True(cam.RaycastGround(new Vector2(s.X, s.Y), _screen, out var hit));
        Assert.True(Vector3.Distance(point, hit) < 1e-3f, $"hit {hit}, expected {point}");
        Assert.Equal(0f, hit.Y);
    }

    [Fact]
    public void TheScreenCentreLooksAlongForwardAndPointsBehindHaveNegativeDepth()
    {
        var cam = Fixture(new Vector3(0, 10, 0), 45, 0);
        var centre = cam.ScreenPointToRay(_screen / 2, _screen);
        Assert.True(Vector3.Distance(centre.Direction, cam.Transform.Forward) < 1e-5f);
        var ahead = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 5, _screen);
        Assert.Equal((960f, 540f, 5f), (MathF.Round(ahead.X, 2), MathF.Round(ahead.Y, 2), MathF.Round(ahead.Z, 3)));
        // The point is 5 behind a camera pitched 45 degrees down, so its depth is about -5 * 0.707
        // = -3.5.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 10, -5), _screen).Z < 0);
        // Screen right is the transform's right: looking along +Z, right is world +X.
        var flat = Fixture(new Vector3(0, 1, 0), 0, 0);
        Assert.True(flat.WorldToScreenPoint(new Vector3(1, 1, 10), _screen).X > 960);
        Assert.True(flat.WorldToScreenPoint(flat.Transform.Position + flat.Transform.Right + flat.Transform.Forward * 10, _screen).X > 960);
    }

    [Fact]
    public void TheGroundRayMissesWhenItRunsParallelOrAway()
    {
        var level = Fixture(new Vector3(0, 10, 0), 0, 0);
        Assert.False(level.RaycastGround(_screen / 2, _screen, out _));
        Assert.False(level.RaycastGround(new Vector2(960, 0), _screen, out _)); // upper edge: upwards
        // The lower edge looks 20 degrees down, half the field of view of 40, so from height 10
        // the ray lands about 27 units ahead.
        Assert.True(level.RaycastGround(new Vector2(960, 1080), _screen, out _));
        var below = Fixture(new Vector3(0, -5, 0), 45, 0); // under the ground, looking further down
        Assert.False(below.RaycastGround(_screen / 2, _screen, out _));
    }

    /// <summary>
    /// Each side must be a positive number. NaN needs its own row because a plain "less than or
    /// equal to zero" test is false for it.
    /// </summary>
    [Theory]
    [InlineData(0, 1080)]
    [InlineData(1920, 0)]
    [InlineData(-5, 10)]
    [InlineData(float.NaN, 10)]
    public void ADegenerateScreenIsRefused(float w, float h)
    {
        var cam = Fixture(Vector3.One, 45, 0);
        var size = new Vector2(w, h);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.WorldToScreenPoint(Vector3.Zero, size));
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.RaycastGround(Vector2.Zero, size, out _));
    }
}
