/*
 * Feeds sampled 3D lines to LineThinning.Thin and checks which samples survive. Each test builds
 * its points, runs them through the Thin helper, and compares the result with the samples exactly,
 * so kept points must be input points and not new ones. The cable test also measures how far every
 * dropped sample lies from the thinned line.
 */
using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>A thinned line must stay on the drawn curve: a point dropped that bent the line would show as a
/// kink or a cut corner.</summary>
public sealed class LineThinningTests
{
    private const float TOLERANCE = 0.01f;

    /// <summary>
    /// The default longest of 100 exceeds the length of every line tested without its own limit, so
    /// there only the shape decides what is kept.
    /// </summary>
    private static List<Vector3> Thin(IReadOnlyList<Vector3> points, float longest = 100f)
    {
        var kept = new List<Vector3>();
        LineThinning.Thin(points, TOLERANCE, longest, kept);
        return kept;
    }

    private static float DistanceToPolyline(Vector3 p, List<Vector3> line)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var ab = line[i + 1] - line[i];
            // Clamping t measures to the piece itself, not its endless extension; a piece of no
            // length would divide by zero, so its start is used.
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - line[i], ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(p, line[i] + ab * t));
        }
        return best;
    }

    [Fact]
    public void A_straight_run_keeps_only_its_ends()
    {
        var points = Enumerable.Range(0, 50).Select(i => new Vector3(i * 0.2f, 7f, -i * 0.1f)).ToList();
        Assert.Equal([points[0], points[^1]], Thin(points));
    }

    [Fact]
    public void A_sagging_cable_keeps_every_sample_within_the_tolerance_with_far_fewer_points()
    {
        // Two spans of a cable sagging 0.9 between poles 10 apart, sampled 50 times a span.
        var points = Enumerable.Range(0, 101).Select(i =>
        {
            var z = i * 0.2f;
            var t = (z % 10f) / 10f;
            return new Vector3(-48.9f, 7f - 3.6f * t * (1 - t), z);
        }).ToList();
        var kept = Thin(points);
        Assert.True(kept.Count < points.Count / 3, $"{kept.Count} of {points.Count} kept");
        Assert.Equal(points[0], kept[0]);
        Assert.Equal(points[^1], kept[^1]);
        // Sample 50 is at z = 10, the pole where the two spans meet in a sharp corner.
        Assert.Contains(points[50], kept);
        foreach (var p in points) Assert.True(DistanceToPolyline(p, kept) <= TOLERANCE * 1.01f, $"{p} is off the thinned line");
    }

    [Fact]
    public void A_straight_run_is_cut_into_pieces_no_longer_than_the_longest()
    {
        var points = Enumerable.Range(0, 101).Select(i => new Vector3(0, 0, i * 0.5f)).ToList();
        var kept = Thin(points, longest: 10f);
        Assert.Equal(points[^1], kept[^1]);
        // The lower bound rules out a point kept twice.
        for (var i = 0; i + 1 < kept.Count; i++) Assert.InRange(Vector3.Distance(kept[i], kept[i + 1]), 0.1f, 10f);
        // 50 units cut at 10 need at least five pieces, so six points; one more is allowed.
        Assert.True(kept.Count <= 7, $"{kept.Count} kept");
    }

    [Fact]
    public void A_line_that_turns_back_on_itself_keeps_the_turn()
    {
        // All points share one axis, so distance to an endless line would be 0 throughout; yet x =
        // 2 lies 1.5 past the end at 0.5.
        var points = new List<Vector3> { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(1, 0, 0), new(0.5f, 0, 0) };
        Assert.Equal([points[0], points[2], points[4]], Thin(points));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Too_short_a_line_is_kept_as_it_is(int count)
    {
        var points = Enumerable.Repeat(new Vector3(1, 2, 3), count).ToList();
        Assert.Equal(points, Thin(points));
    }
}
