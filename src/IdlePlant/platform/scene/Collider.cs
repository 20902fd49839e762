using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>A box, in its object's space, that pointer rays can hit: what makes a world object tappable.</summary>
public sealed class Collider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where <paramref name="ray"/> first enters the box, as a distance along it; false on a miss.</summary>
    public bool Raycast(Ray ray, out float distance)
    {
        distance = 0;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Size / 2;
        var max = Center + Size / 2;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        if (far < 0) return false;
        // The local parameter equals the world one: the direction went through the same linear map.
        distance = MathF.Max(near, 0);
        return true;
    }
}

/// <summary>Receives a tap on its object's collider: a press and release within a few pixels, not a drag.</summary>
public interface ITapHandler
{
    void OnTap();
}
