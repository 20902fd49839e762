using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>Lines sampled densely along curves (cables, roads) carry many points that lie on a straight run;
/// each one costs the renderer corners. Thinning keeps the ends and every point that the line would move
/// more than a tolerance without.</summary>
internal static class LineThinning
{
    /// <summary>Fills <paramref name="into"/> with the points of <paramref name="points"/> to keep: from each kept
    /// point the run goes on as far as every point it passes stays within <paramref name="tolerance"/> of the
    /// straight piece, and no further than <paramref name="longest"/> (the fog is worked out at the corners, so
    /// a long piece would blur it).</summary>
    public static void Thin(IReadOnlyList<Vector3> points, float tolerance, float longest, List<Vector3> into)
    {
        into.Clear();
        if (points.Count == 0) return;
        var anchor = 0;
        into.Add(points[0]);
        while (anchor < points.Count - 1)
        {
            var end = anchor + 1;
            while (end + 1 < points.Count && Vector3.DistanceSquared(points[anchor], points[end + 1]) <= longest * longest
                   && Straight(points, anchor, end + 1, tolerance)) end++;
            into.Add(points[end]);
            anchor = end;
        }
    }

    private static bool Straight(IReadOnlyList<Vector3> points, int from, int to, float tolerance)
    {
        var a = points[from];
        var ab = points[to] - a;
        var length = ab.LengthSquared();
        for (var i = from + 1; i < to; i++)
        {
            var ap = points[i] - a;
            // A point behind the start or past the end is a turn back, however close to the line it lies.
            var t = length > 0 ? Vector3.Dot(ap, ab) / length : 0f;
            if (t < 0 || t > 1 || Vector3.DistanceSquared(points[i], a + ab * t) > tolerance * tolerance) return false;
        }
        return true;
    }
}
