/*
 * Blends control points with weights that sum to 1; t is not clamped, so outside 0 to 1 the curve
 * extrapolates.
 */
using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>Bézier formulas.</summary>
public static class Bezier
{
    public static Vector3 Quadratic(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        // At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8.
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
