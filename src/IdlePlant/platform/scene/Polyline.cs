using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>Lengths and positions along a list of points joined by straight lines (a truck's path points).</summary>
public static class Polyline
{
    public static float Length(ReadOnlySpan<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>The point <paramref name="distance"/> along the lines, clamped to the ends.</summary>
    public static Vector3 PointAtDistance(ReadOnlySpan<Vector3> points, float distance)
    {
        if (points.Length == 0) throw new ArgumentException("No points.", nameof(points));
        if (!(distance > 0)) return points[0];
        for (var i = 1; i < points.Length; i++)
        {
            var len = Vector3.Distance(points[i - 1], points[i]);
            if (distance <= len) return len > 0f ? Vector3.Lerp(points[i - 1], points[i], distance / len) : points[i];
            distance -= len;
        }
        return points[^1];
    }
}
