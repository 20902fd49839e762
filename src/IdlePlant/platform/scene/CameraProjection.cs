using System.Numerics;

namespace IdlePlant.Platform.Scene;

// The same perspective as the host's camera: eye at the object's position, target one unit along its
// forward axis, up +Y, vertical field of view in degrees. The game's space is left-handed (screen right
// is up × forward, +X for a camera looking along +Z); the host draws it mirrored into raylib's
// right-handed space so that the picture agrees with this.
public sealed partial class Camera
{
    /// <summary>Pixels from the top-left (y down) of a world point, and in z its depth along the view:
    /// negative behind the camera, where x and y land on the mirror place as the host's projection does.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        var (eye, f, r, u) = Basis();
        var d = world - eye;
        var depth = Vector3.Dot(d, f);
        var w = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        var tan = MathF.Tan(FieldOfView * MathUtil.DEG2RAD / 2f);
        var aspect = screenSize.X / screenSize.Y;
        var ndcX = Vector3.Dot(d, r) / (w * tan * aspect);
        var ndcY = Vector3.Dot(d, u) / (w * tan);
        return new Vector3((ndcX + 1f) / 2f * screenSize.X, (1f - ndcY) / 2f * screenSize.Y, depth);
    }

    /// <summary>The ray from the camera through a screen pixel (y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        var (eye, f, r, u) = Basis();
        var tan = MathF.Tan(FieldOfView * MathUtil.DEG2RAD / 2f);
        var aspect = screenSize.X / screenSize.Y;
        var ndcX = 2f * screen.X / screenSize.X - 1f;
        var ndcY = 1f - 2f * screen.Y / screenSize.Y;
        var dir = f + r * (ndcX * tan * aspect) + u * (ndcY * tan);
        return new Ray(eye, Vector3.Normalize(dir));
    }

    /// <summary>Where the ray through a screen pixel meets the ground plane y = 0; false when the ray runs
    /// parallel to it or away from it.</summary>
    public bool RaycastGround(Vector2 screen, Vector2 screenSize, out Vector3 hit)
    {
        var ray = ScreenPointToRay(screen, screenSize);
        hit = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-7f) return false;
        var t = -ray.Origin.Y / ray.Direction.Y;
        if (t < 0f || !float.IsFinite(t)) return false;
        hit = ray.GetPoint(t);
        hit.Y = 0f;
        return true;
    }

    private (Vector3 Eye, Vector3 Forward, Vector3 Right, Vector3 Up) Basis()
    {
        var eye = Transform.Position;
        var f = Vector3.Normalize(Transform.Forward);
        var r = Vector3.Cross(Vector3.UnitY, f);
        // Looking straight up or down the host's view has no defined right; keep one so nothing is NaN.
        r = r.LengthSquared() < 1e-12f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, f)) : Vector3.Normalize(r);
        return (eye, f, r, Vector3.Cross(f, r));
    }

    private static void CheckScreen(Vector2 size)
    {
        if (!(size.X > 0 && size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), $"The screen size must be positive, not {size}.");
    }
}
