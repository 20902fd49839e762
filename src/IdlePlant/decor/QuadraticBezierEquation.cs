using System.Numerics;

namespace IdlePlant.Decor;

/// <summary>The quadratic Bézier of three points, in a direct form and in a clamped form that interpolates twice.</summary>
public static class QuadraticBezierEquation
{
#pragma warning disable IDE1006 // scratch values of the interpolating form, named as the curve's parts
    // One set per thread: worlds stepped side by side must not see each other's points.
    [ThreadStatic]
    public static Vector3 a, b, c;
#pragma warning restore IDE1006

    /// <summary>(1−t)²·p0 + 2(1−t)t·p1 + t²·p2 with t as given; with <paramref name="UseInefficientCode"/>, t is
    /// clamped to [0, 1] and the point found by interpolating p0→p1 and p1→p2, then between the two.</summary>
    public static void GetCurve(out Vector3 result, Vector3 p0, Vector3 p1, Vector3 p2, float time, bool UseInefficientCode)
    {
        if (!UseInefficientCode)
        {
            var u = 1f - time;
            result = u * u * p0 + 2f * u * time * p1 + time * time * p2;
            return;
        }
        var t = Math.Clamp(time, 0f, 1f);
        a = Vector3.Lerp(p0, p1, t);
        b = Vector3.Lerp(p1, p2, t);
        c = Vector3.Lerp(a, b, t);
        result = c;
    }
}
