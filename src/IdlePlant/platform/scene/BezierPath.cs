using System.Numerics;

namespace IdlePlant.Platform.Scene;

/// <summary>
/// A chain of cubic Bézier segments: anchor, control, control, anchor, control, control, anchor, ...
/// An open path of n segments has 3n + 1 points; a closed one 3n, its last two points being the
/// controls of the segment from the last anchor back to the first. Immutable.
/// </summary>
public sealed class BezierPath
{
    private const int LENGTH_SAMPLES = 32;
    private readonly Vector3[] _points;
    private float[]? _cumulative; // arc length at the end of each sample, over the whole path

    public BezierPath(IEnumerable<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = points.ToArray();
        IsClosed = closed;
        var n = _points.Length;
        var ok = closed ? n >= 3 && n % 3 == 0 : n >= 4 && n % 3 == 1;
        if (!ok)
            throw new ArgumentException(closed
                ? $"A closed path needs a multiple of 3 points (anchor and two controls per segment), not {n}."
                : $"An open path needs 3n + 1 points (n segments), not {n}.", nameof(points));
        foreach (var p in _points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("A path point is not a finite position.", nameof(points));
        SegmentCount = closed ? n / 3 : (n - 1) / 3;
    }

    /// <summary>A smooth path through <paramref name="anchors"/>, with controls set so that each anchor's
    /// tangent runs from the anchor before it to the one after it (a Catmull-Rom curve).</summary>
    public static BezierPath ThroughAnchors(IReadOnlyList<Vector3> anchors, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (anchors.Count < 2) throw new ArgumentException("A path needs at least two anchors.", nameof(anchors));
        var n = anchors.Count;
        Vector3 At(int i) => closed ? anchors[((i % n) + n) % n] : anchors[Math.Clamp(i, 0, n - 1)];
        var pts = new List<Vector3>();
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            pts.Add(At(i));
            pts.Add(At(i) + (At(i + 1) - At(i - 1)) / 6f);
            pts.Add(At(i + 1) - (At(i + 2) - At(i)) / 6f);
        }
        if (!closed) pts.Add(anchors[n - 1]);
        return new BezierPath(pts, closed);
    }

    public bool IsClosed { get; }

    public int SegmentCount { get; }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The four points of segment <paramref name="index"/>.</summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 D) GetSegment(int index)
    {
        if ((uint)index >= (uint)SegmentCount) throw new ArgumentOutOfRangeException(nameof(index));
        var i = index * 3;
        return (_points[i], _points[i + 1], _points[i + 2], _points[(i + 3) % _points.Length]);
    }

    /// <summary>The point at <paramref name="t"/> in [0, 1] along segment <paramref name="segment"/>.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        var (a, b, c, d) = GetSegment(segment);
        return Bezier.Cubic(a, b, c, d, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Points <paramref name="spacing"/> apart along the curve, the first on the first anchor.
    /// Each segment is walked in steps: its estimated length × <paramref name="resolution"/> × 10 of them.
    /// The path's end is included only where the spacing falls on it.</summary>
    public Vector3[] EvenlySpacedPoints(float spacing, float resolution = 1)
    {
        if (!(spacing > 0) || !float.IsFinite(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing), "The spacing must be a positive number.");
        if (!(resolution > 0) || !float.IsFinite(resolution)) throw new ArgumentOutOfRangeException(nameof(resolution), "The resolution must be a positive number.");
        var result = new List<Vector3> { _points[0] };
        var previous = _points[0];
        var sinceLast = 0f;
        for (var s = 0; s < SegmentCount; s++)
        {
            var (a, b, c, d) = GetSegment(s);
            var controlNet = Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d);
            var estimate = Vector3.Distance(a, d) + controlNet / 2f;
            var divisions = Math.Max(1, (int)MathF.Ceiling(estimate * resolution * 10f));
            // Steps stop on t = 1: walking past the segment's end would extrapolate the cubic.
            for (var k = 1; k <= divisions; k++)
            {
                var onCurve = Bezier.Cubic(a, b, c, d, (float)k / divisions);
                sinceLast += Vector3.Distance(previous, onCurve);
                while (sinceLast >= spacing)
                {
                    var overshoot = sinceLast - spacing;
                    var back = previous - onCurve;
                    var len = back.Length();
                    var even = len > 0f ? onCurve + back / len * overshoot : onCurve;
                    result.Add(even);
                    sinceLast = overshoot;
                    previous = even;
                }
                previous = onCurve;
            }
        }
        return result.ToArray();
    }

    /// <summary>Arc length of the whole path (sampled, to well under a thousandth for gentle curves).</summary>
    public float Length
    {
        get
        {
            var table = Cumulative();
            return table[^1];
        }
    }

    /// <summary>The point <paramref name="distance"/> along the path from its start, clamped to its ends
    /// (for a closed path, wrapped round).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        var table = Cumulative();
        var total = table[^1];
        if (total <= 0f || float.IsNaN(distance)) return _points[0];
        if (IsClosed) distance = ((distance % total) + total) % total;
        else distance = Math.Clamp(distance, 0f, total);
        var i = Array.BinarySearch(table, distance);
        if (i < 0) i = ~i;
        i = Math.Min(i, table.Length - 1);
        var startLen = i == 0 ? 0f : table[i - 1];
        var span = table[i] - startLen;
        var f = span > 0f ? (distance - startLen) / span : 0f;
        var segment = i / LENGTH_SAMPLES;
        var sample = i % LENGTH_SAMPLES;
        return Evaluate(segment, (sample + f) / LENGTH_SAMPLES);
    }

    private float[] Cumulative()
    {
        if (_cumulative is { } done) return done;
        var table = new float[SegmentCount * LENGTH_SAMPLES];
        var total = 0f;
        for (var s = 0; s < SegmentCount; s++)
        {
            var previous = Evaluate(s, 0f);
            for (var k = 1; k <= LENGTH_SAMPLES; k++)
            {
                var p = Evaluate(s, (float)k / LENGTH_SAMPLES);
                total += Vector3.Distance(previous, p);
                table[s * LENGTH_SAMPLES + k - 1] = total;
                previous = p;
            }
        }
        return _cumulative = table;
    }
}
