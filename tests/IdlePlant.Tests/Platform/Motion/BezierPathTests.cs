/*
 * Checks cubic Bezier paths and polylines against positions that can be worked out by hand.
 * Straight builds a path whose arc length equals its X coordinate, while the shared _curved path
 * has two bent segments, where equal curve parameters do not give equal distances. Distance along
 * a path is tested both as a list of evenly spaced points and as a lookup of one point, and the
 * two are compared with each other. Invalid input must throw, but a path of zero length is valid.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Motion;

public class BezierPathTests
{
    /// <summary>
    /// Inner control points at one and two thirds make X = length * t, so the curve runs at
    /// constant speed and distance 2.5 lies at X 2.5.
    /// </summary>
    private static BezierPath Straight(float length) =>
        new([Vector3.Zero, new Vector3(length / 3, 0, 0), new Vector3(2 * length / 3, 0, 0), new Vector3(length, 0, 0)]);

    // A quarter-circle-like bend followed by an S: two segments.
    private static readonly BezierPath _curved = new([
        new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 5), new Vector3(10, 0, 10),
        new Vector3(10, 0, 15), new Vector3(0, 0, 15), new Vector3(0, 0, 22),
    ]);

    [Fact]
    public void AStraightPathGivesPointsExactlyOneSpacingApartAndNonePastItsEnd()
    {
        var pts = Straight(10).EvenlySpacedPoints(1);
        Assert.Equal(Vector3.Zero, pts[0]);
        // Ten points are certain, at X 0 to 9; the eleventh falls right on the end, where rounding
        // may drop it.
        Assert.InRange(pts.Length, 10, 11);
        for (var i = 0; i < pts.Length; i++)
            Assert.True(Math.Abs(pts[i].X - i) < 1e-3f && pts[i].Y == 0 && pts[i].Z == 0, $"point {i} at {pts[i]}");
        Assert.All(pts, p => Assert.True(p.X <= 10 + 1e-4f));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(1f, 4f)]
    public void CurvedPathsAreSampledEvenlyAcrossSegments(float spacing, float resolution)
    {
        var pts = _curved.EvenlySpacedPoints(spacing, resolution);
        var length = _curved.Length;
        Assert.InRange(pts.Length, (int)(length / spacing) - 1, (int)(length / spacing) + 2);
        for (var i = 1; i < pts.Length; i++)
        {
            var gap = Vector3.Distance(pts[i - 1], pts[i]);
            // The gap is a straight chord while spacing is measured along the arc, so a bend makes
            // it slightly short; 3% leaves room for that and for sampling error.
            Assert.True(Math.Abs(gap - spacing) < spacing * 0.03f, $"gap {i}: {gap}");
        }
        Assert.True(Vector3.Distance(pts[^1], new Vector3(0, 0, 22)) <= spacing + 1e-3f, "the last point lies within a spacing of the end");
    }

    [Fact]
    public void PointAtDistanceFollowsTheArcAndClampsOrWraps()
    {
        var line = Straight(10);
        Assert.Equal(10f, line.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0), line.PointAtDistance(2.5f)) < 1e-3f);
        Assert.Equal(Vector3.Zero, line.PointAtDistance(-3));
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), line.PointAtDistance(99)) < 1e-4f);
        // With spacing 1 starting at distance 0, index 7 is the point 7 along the arc.
        var even = _curved.EvenlySpacedPoints(1, 4);
        Assert.True(Vector3.Distance(even[7], _curved.PointAtDistance(7)) < 0.05f, "both measure the same arc");

        var square = BezierPath.ThroughAnchors([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10)], closed: true);
        Assert.True(square.IsClosed);
        Assert.Equal(4, square.SegmentCount);
        // A closed path wraps, so one unit past the full length is the point at 1; the open line
        // above clamps instead.
        Assert.True(Vector3.Distance(square.PointAtDistance(square.Length + 1), square.PointAtDistance(1)) < 1e-3f);
        Assert.True(Vector3.Distance(square.Evaluate(3, 1), Vector3.Zero) < 1e-5f, "the closing segment ends on the first anchor");
    }

    [Fact]
    public void AnchorsAreInterpolatedByTheSmoothPath()
    {
        Vector3[] anchors = [new(0, 0, 0), new(4, 0, 1), new(6, 0, 6), new(2, 0, 9)];
        var path = BezierPath.ThroughAnchors(anchors);
        Assert.Equal(3, path.SegmentCount);
        for (var s = 0; s < 3; s++)
        {
            Assert.Equal(anchors[s], path.Evaluate(s, 0));
            Assert.True(Vector3.Distance(anchors[s + 1], path.Evaluate(s, 1)) < 1e-5f);
        }
        // At t 0.5 the weights are 0.25, 0.5 and 0.25: X = 0.5 * 1 + 0.25 * 1 = 0.75 and Z = 0.5 *
        // 1 = 0.5.
        Assert.Equal(new Vector3(0.75f, 0, 0.5f), Bezier.Quadratic(Vector3.Zero, new Vector3(1, 0, 1), new Vector3(1, 0, 0), 0.5f));
    }

    [Fact]
    public void BadShapesAndSettingsAreRefused()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.Zero, Vector3.One, Vector3.UnitX]));
        // An open path accepts four points, as Straight shows, but a closed one refuses that
        // count.
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitY], closed: true));
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.Zero, Vector3.One, Vector3.UnitX, new Vector3(float.NaN)]));
        Assert.Throws<ArgumentException>(() => BezierPath.ThroughAnchors([Vector3.Zero]));
        var line = Straight(3);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.EvenlySpacedPoints(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.EvenlySpacedPoints(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.EvenlySpacedPoints(1, 0));
        // Coinciding control points give no length to walk, so the result is the one start point,
        // not an empty array.
        var still = new BezierPath([Vector3.One, Vector3.One, Vector3.One, Vector3.One]);
        Assert.Equal([Vector3.One], still.EvenlySpacedPoints(1));
    }

    [Fact]
    public void PolylineMeasuresStraightRuns()
    {
        Vector3[] pts = [Vector3.Zero, new(3, 0, 0), new(3, 0, 4)];
        Assert.Equal(7f, Polyline.Length(pts));
        // Distance 5 uses up the first run of 3 and goes 2 into the second, giving (3, 0, 2).
        Assert.Equal(new Vector3(3, 0, 2), Polyline.PointAtDistance(pts, 5));
        Assert.Equal(new Vector3(3, 0, 4), Polyline.PointAtDistance(pts, 50));
        Assert.Equal(Vector3.Zero, Polyline.PointAtDistance(pts, -1));
    }
}
