/*
 * Checks how a road marks points as occupied, how a truck reads those marks ahead of it, and how a
 * curve becomes a row of points. The marking tests use Path, which lays points one unit apart so
 * that an index equals its z coordinate, and Marks, which prints the occupancy as text. The last
 * test builds a road through DeliveryRoads and checks its spacing instead.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Deliveries;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Deliveries;

/// <summary>The occupancy marks of a road and the look-ahead that makes trucks wait.</summary>
public class PathTests
{
    /// <summary>
    /// Builds a straight road with exactly the given number of points. SetPoints replaces what the
    /// curve yields, so the indexes in the tests do not depend on the sampling distance.
    /// </summary>
    private static PathController Path(int points)
    {
        var world = new World();
        var path = world.Build(() =>
        {
            var o = world.CreateObject("Path");
            world.CreateObject("Curve", o).AddComponent<PathCurve>().Anchors.AddRange([Vector3.Zero, new Vector3(0, 0, points - 1)]);
            return o.AddComponent<PathController>();
        });
        // The marks are counted on these points, whatever the curve gives.
        path.SetPoints(Enumerable.Range(0, points).Select(i => new Vector3(0, 0, i)).ToArray());
        return path;
    }

    /// <summary>
    /// One character per point, 'x' if occupied, so a whole road can be compared at once.
    /// </summary>
    private static string Marks(PathController path) =>
        string.Concat(Enumerable.Range(0, path.Count).Select(i => path.IsOccupied(i) ? 'x' : '.'));

    /// <summary>
    /// For { 2, 6 } the marks are 5, 6 and 7, and 2 + 3 = 5 is hit, so the truck waits. For { 2, 7
    /// } they start at 6, out of reach. Heading for 6 looks as far as 9, the last index.
    /// </summary>
    public static TheoryData<int, int, bool> LookAheadCases => new()
    {
        // heading for, the truck ahead heads for (marking it and both neighbours), waits; 10 points, look-ahead 3
        { 6, 7, true },  // marks 8
        { 6, 8, true },  // marks 8 and 9
        { 6, 9, true },  // marks 8 and 9
        { 6, 6, false }, // 5 to 7 are the truck's own points
        { 7, 9, false }, // 7 + 3 passes the end: no look-ahead
        { 8, 9, false },
        { 2, 6, true },  // marks 5: four points ahead is still too close
        { 2, 7, false },
    };

    [Theory]
    [MemberData(nameof(LookAheadCases))]
    public void A_truck_waits_only_for_marks_two_and_three_points_ahead_and_never_near_the_end(int heading, int ahead, bool waits)
    {
        var path = Path(10);
        path.ChangeOccupiedWaypoint(ahead, true);
        Assert.Equal(waits, path.IsNextOccuppied(heading, 3));
        Assert.False(path.IsNextOccuppied(heading, 0), "a leaving truck never waits");
    }

    [Fact]
    public void Marks_cover_a_point_and_its_neighbours_within_the_path()
    {
        var path = Path(10);
        path.ChangeOccupiedWaypoint(0, true);
        Assert.Equal("xx........", Marks(path));
        path.ChangeOccupiedWaypoint(9, true);
        Assert.Equal("xx......xx", Marks(path));
        // Indexes just outside the road are accepted without throwing and leave the picture
        // unchanged.
        path.ChangeOccupiedWaypoint(-1, true);
        path.ChangeOccupiedWaypoint(10, true);
        Assert.Equal("xx......xx", Marks(path));
        // Clearing covers the neighbours as marking does, so one call at each end empties the
        // road.
        path.ChangeOccupiedWaypoint(0, false);
        path.ChangeOccupiedWaypoint(9, false);
        Assert.Equal("..........", Marks(path));
    }

    [Fact]
    [LogsErrors("no path 'Missing'")]
    public void A_road_is_sampled_from_its_curve_into_evenly_spaced_points_from_its_start()
    {
        var world = new World();
        var road = DeliveryRoads.Road(world, world.CreateObject("Parent"),
            [new PathLayout { Name = "Road", Points = [new(0, 0, 0), new(0, 0, 20), new(20, 0, 20)] }], "Road")!;
        var points = road.ReturnPoints();
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.True(points.Length > 10, $"{points.Length} points");
        // Gaps are measured in a straight line, which round the bend is shorter than the way along
        // the curve, so there is more slack below the spacing than above it.
        for (var i = 1; i < points.Length; i++)
            Assert.InRange(Vector3.Distance(points[i - 1], points[i]), DeliveryRoads.PATH_SPACING * 0.95f, DeliveryRoads.PATH_SPACING * 1.01f);
        // The last point may stop short of the curve's end, by no more than one spacing.
        Assert.InRange(Vector3.Distance(points[^1], new Vector3(20, 0, 20)), 0f, DeliveryRoads.PATH_SPACING);
        Assert.Equal(new string('.', points.Length), Marks(road));
        // An unknown road name gives null and logs the error that the attribute above expects.
        Assert.Null(DeliveryRoads.Road(world, world.CreateObject("Other"), [], "Missing"));
    }
}
