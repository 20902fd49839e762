/*
 * Builds small scenes in a World, runs frames by hand and compares the resulting positions with
 * values worked out from the curve formulas. The chain tests share the Chain helper, which moves
 * an object along the first few points of _five; the spline tests hang poles under a line and read
 * its LineRenderer. Components do their work during World.Frame, so a test sets its fields first,
 * runs a frame and only then asserts. The last test does the same with the shipped decoration
 * layout.
 */
using System.Numerics;
using IdlePlant.Decor;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Decor;

/// <summary>Bézier chains, their clock, the spline's Hermite pieces and the shipped decorations.</summary>
public class CurveTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene objects carry over
    /// between cases.
    /// </summary>
    private readonly World _world = new();

    private List<SceneObject> Checkpoints(params Vector3[] at) => at.Select((p, i) => _world.CreateObject($"C{i}", p)).ToList();

    /// <summary>
    /// Only the last point has a depth, so a z other than 0 shows that the second curve really used
    /// checkpoint 4.
    /// </summary>
    private static readonly Vector3[] _five = [new(0, 0, 0), new(1, 2, 0), new(2, 0, 0), new(3, -2, 0), new(4, 0, 4)];

    private (BezierChain Chain, SceneObject Moved) Chain(int checkpoints, float time, bool auto = false)
    {
        // This place is off every curve used here, so an object that was never moved can be told
        // from one that was.
        var moved = _world.CreateObject("Bird", new Vector3(9, 9, 9));
        var chain = _world.CreateObject("Path").AddComponent<BezierChain>();
        chain._object = moved;
        chain._autoTime = auto;
        chain._timeToEnd = time;
        chain.WayPoints = Checkpoints(_five[..checkpoints]);
        return (chain, moved);
    }

    [Theory]
    // Five checkpoints: two curves of half the range each; 0.75 is the middle of the curve 2-3-4.
    [InlineData(5, 0.75f, 3f, -1f, 1f)]
    [InlineData(5, 0.25f, 1f, 1f, 0f)]
    [InlineData(5, 0f, 0f, 0f, 0f)]
    // Four checkpoints: the second half is the straight line from checkpoint 2 to checkpoint 3.
    [InlineData(4, 0.6f, 2.2f, -0.4f, 0f)]
    [InlineData(4, 0.95f, 2.9f, -1.8f, 0f)]
    public void A_chain_places_its_object_on_the_curve_of_its_time(int n, float time, float x, float y, float z)
    {
        // The time is rescaled within its half. With 5 points, 0.75 becomes 0.5 on points 2-3-4: a
        // quarter of (2,0,0), half of (3,-2,0) and a quarter of (4,0,4) give (3,-1,1). With 4
        // points, 0.6 becomes 0.2 of the straight line, giving (2.2,-0.4,0).
        var (chain, moved) = Chain(n, time);
        _world.Frame(1f / 30);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), moved.Transform.Position) < 1e-4f, $"at {moved.Transform.Position}");
        Assert.Equal((n, n / 2, 0.5f), (chain._checkpoints, chain._curves, chain._subTotal));
    }

    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(0, 0.2f)]
    [InlineData(4, 1.2f)]
    public void Too_few_checkpoints_or_a_time_past_the_end_leave_the_object_where_it_is(int n, float time)
    {
        var (_, moved) = Chain(n, time);
        _world.Frame(1f / 30);
        Assert.Equal(new Vector3(9, 9, 9), moved.Transform.Position);
    }

    [Fact]
    public void The_interpolating_form_clamps_its_time_and_the_direct_form_does_not()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 1, 0), p2 = new(2, 0, 0);
        // At 1.5 the weights are 0.25, -1.5 and 2.25, so the direct form runs past p2 to
        // (3,-1.5,0). Clamping turns 1.5 into 1, which is p2 itself.
        QuadraticBezierEquation.GetCurve(out var direct, p0, p1, p2, 1.5f, false);
        QuadraticBezierEquation.GetCurve(out var clamped, p0, p1, p2, 1.5f, true);
        Assert.Equal(new Vector3(3, -1.5f, 0), direct);
        Assert.Equal(p2, clamped);
        QuadraticBezierEquation.GetCurve(out var half, p0, p1, p2, 0.5f, true);
        Assert.Equal(new Vector3(1, 0.5f, 0), half);
    }

    [Fact]
    public void The_clock_advances_at_its_scale_wraps_at_one_and_mends_a_scale_of_zero()
    {
        var (chain, _) = Chain(5, 0.75f, auto: true);
        chain._timeScale = 0.5f;
        // Frames of 0.25 s move the time by 0.125 each: 0.875, then 1, which wraps to 0.
        _world.Frame(0.25f);
        Assert.Equal(0.875f, chain._timeToEnd);
        _world.Frame(0.25f);
        Assert.Equal(0f, chain._timeToEnd);
        // The frame that meets a zero scale sets it to 0.1 but does not yet move the time;
        // otherwise the time would be 0.002 here.
        chain._timeScale = 0f;
        _world.Frame(0.02f);
        Assert.Equal((0f, 0.1f), (chain._timeToEnd, chain._timeScale));
    }

    [Fact]
    public void A_spline_of_three_points_draws_one_hundred_positions_from_the_first_point_and_never_reaches_the_last()
    {
        var line = _world.CreateObject("Cable");
        var renderer = line.AddComponent<LineRenderer>();
        var spline = line.AddComponent<LineSpline>();
        // The first pole's two magnitudes differ from each other and from the rest, so a tangent
        // taken from the wrong pole or side shows up in the checks below.
        foreach (var (at, forward, back) in new[] { (new Vector3(0, 5, 0), 2f, 3f), (new Vector3(10, 5, 0), 1f, 1f), (new Vector3(20, 5, 0), 1f, 1f) })
        {
            var p = _world.CreateObject("Pole", at, line);
            p.Transform.Rotation = MathUtil.Euler(0, 0, -90); // up now points along +x
            var point = p.AddComponent<Point>();
            point.magnitudeForward = forward;
            point.magnitudeBack = back;
            spline._points.Add(p);
        }
        _world.Frame(1f / 30);
        // Two pieces give 50 positions each, taken at 0/50 to 49/50. Index 50 is therefore the
        // second piece's start, and the last position stops one step short of the third pole.
        Assert.Equal(100, renderer.PositionCount);
        Assert.Equal(new Vector3(0, 5, 0), renderer.Positions[0]);
        Assert.Equal(new Vector3(10, 5, 0), renderer.Positions[50]);
        Assert.Equal(spline._pieces[1].CalculatePoints(49f / 50f), renderer.Positions[^1]);
        Assert.DoesNotContain(renderer.Positions, p => Vector3.Distance(p, new Vector3(20, 5, 0)) < 1e-3f);
        // The first piece's tangents: start 2 along x (the first point's forward), end 3 (its back, not the end point's).
        var first = spline._pieces[0];
        // A piece is a cubic with coefficients a, b and c, so its slope is c at 0 and 3a + 2b + c
        // at 1.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), first.c) < 1e-5f);
        var end = 3 * first.a + 2 * first.b + first.c;
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), end) < 1e-4f, $"end tangent {end}");
        Assert.True(Vector3.Distance(new Vector3(10, 5, 0), first.CalculatePoints(1)) < 1e-4f);
    }

    [Fact]
    public void A_still_spline_keeps_its_positions_and_follows_a_point_that_moves()
    {
        var line = _world.CreateObject("Cable");
        var renderer = line.AddComponent<LineRenderer>();
        var spline = line.AddComponent<LineSpline>();
        var start = _world.CreateObject("Pole", new Vector3(0, 5, 0), line);
        var end = _world.CreateObject("Pole", new Vector3(10, 5, 0), line);
        spline._points.AddRange([start, end]);
        _world.Frame(1f / 30);
        // A second frame with nothing changed must leave the line as it was.
        _world.Frame(1f / 30);
        Assert.Equal(new Vector3(0, 5, 0), renderer.Positions[0]);

        start.Transform.Position = new Vector3(0, 7, 0);
        _world.Frame(1f / 30);
        Assert.Equal(new Vector3(0, 7, 0), renderer.Positions[0]);
        // Turning a pole changes its tangent, not its place.
        var bent = renderer.Positions[25];
        // Index 25 is the middle of the single piece, where the end tangent has an effect; index 0
        // would stay the same.
        end.Transform.Rotation = MathUtil.Euler(0, 0, -90);
        _world.Frame(1f / 30);
        Assert.NotEqual(bent, renderer.Positions[25]);
        Assert.Equal(50, renderer.PositionCount);
    }

    [Fact]
    public void The_shipped_decorations_move_and_draw()
    {
        var root = _world.Build(() => DecorBuilder.Build(_world, DecorLayout.Load(Path.Combine(AppContext.BaseDirectory, "content"))));
        var chains = _world.FindAll<BezierChain>();
        Assert.NotEmpty(chains);
        // This first frame puts the objects on their curves, so the positions stored next are not
        // just where they were built.
        _world.Frame(1f / 30);
        var before = chains.Select(c => c._object!.Transform.Position).ToList();
        _world.Step(2, 30);
        Assert.All(chains.Zip(before), p => Assert.True(Vector3.Distance(p.First._object!.Transform.Position, p.Second) > 0.05f, $"{p.First.Name} moves"));
        // One piece draws 50 positions, so each line must have at least one full piece.
        Assert.All(_world.FindAll<LineRenderer>(), l => Assert.True(l.PositionCount >= 50, $"{l.Name} is drawn"));
        Assert.True(root.Exists());
    }
}
