using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>A moving solid takes the tiny facets only where they stray from its round outline by under a pixel,
/// and the still tiers above them.</summary>
public sealed class MovingDetailTests
{
    [Fact]
    public void Below_the_tiny_width_four_facets_stray_under_a_pixel_from_above_and_from_the_side()
    {
        var widest = MovingDetail.TINY_PIXELS;
        Assert.Equal(MovingDetail.TINY, MovingDetail.Tier(widest * 0.99f, 1f));
        Assert.Equal(0, MovingDetail.Tier(widest, 1f));
        Assert.Equal(StillDetail.Tier(StillDetail.COARSE_PIXELS, 1f), MovingDetail.Tier(StillDetail.COARSE_PIXELS, 1f));
        var cylinder = UnitGeometry.Cylinder(MovingDetail.TINY_SLICES);
        var sphere = UnitGeometry.Sphere(MovingDetail.TinySphere.Rings, MovingDetail.TinySphere.Slices);
        var outlines = new (string View, UnitGeometry Solid, Func<Vector3, float> Out, int Facets)[]
        {
            ("cylinder from above", cylinder, p => new Vector2(p.X, p.Z).Length(), MovingDetail.TINY_SLICES),
            ("sphere from above", sphere, p => new Vector2(p.X, p.Z).Length(), MovingDetail.TinySphere.Slices),
            // From the side a sphere's outline is a meridian: a corner at each pole and one on each ring.
            ("sphere from the side", sphere, p => new Vector2(p.X, p.Y).Length(), 2 * MovingDetail.TinySphere.Rings),
        };
        foreach (var (view, solid, outward, facets) in outlines)
        {
            var rim = solid.Positions.Select(outward).Max();
            Assert.True(MathF.Abs(rim - 0.5f) < 1e-5f, $"{view}: the widest corners are {rim} out, not on the outline");
            var middle = rim * MathF.Cos(MathF.PI / facets);
            Assert.True((0.5f - middle) * widest < 0.75f, $"{view}: {(0.5f - middle) * widest} pixels astray");
        }
    }

    private const float PIXELS_AT_ONE = 938f; // 720 rows, 42° high

    // A truck's body, 2 wide, 2 high and 8 long, with the eye high behind it and a hair outside its right side's
    // plane: from the body's middle that side looks edge-on, but its near end shows pixels wide.
    private static readonly Matrix4x4 _truck = Matrix4x4.CreateScale(2, 2, 8);
    private static readonly Vector3 _besideTruck = new(1.02f, 4, -6);

    public static TheoryData<string, Matrix4x4, Vector3, Vector3, int> Boxes => new()
    {
        { "looked at square on: the four sides around the near face are edge-on", Matrix4x4.Identity, new(0, 0, -10), Vector3.UnitZ, 0b011 },
        { "seen across a corner: every side shows", Matrix4x4.Identity, new(10, 10, -10), new(-1, -1, 1), 0 },
        { "a thin plate far off: its rim is a sliver, its top is not", Matrix4x4.CreateScale(1, 0.005f, 1), new(10, 10, -10), new(-1, -1, 1), 0b101 },
        { "the same plate near the edge of the view", Matrix4x4.CreateScale(1, 0.005f, 1), new(10, 10, -10), new(-1, -0.6f, 1.3f), 0b101 },
        { "the same plate a unit away: its rim is pixels wide", Matrix4x4.CreateScale(1, 0.005f, 1), new(0.6f, 0.6f, -0.6f), new(-1, -1, 1), 0 },
        { "a truck's side seen along from behind, near end pixels wide", _truck, _besideTruck, -_besideTruck, 0 },
        { "a beam reaching behind the eye: its top, partly behind, stays", Matrix4x4.CreateScale(0.01f, 0.01f, 30), new(0, 2, 0), Vector3.UnitZ, 0b101 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_boxs_sides_are_dropped_only_where_they_show_under_a_pixel_wide(string view, Matrix4x4 m, Vector3 eye, Vector3 forward, int expected)
    {
        var mask = MovingDetail.SliverAxes(m, eye, forward, PIXELS_AT_ONE);
        Assert.True(mask == expected, $"{view}: {mask}");
    }

    [Fact]
    public void The_truck_side_kept_is_wider_than_a_sliver_at_its_near_end()
    {
        // Its near end, 4 in front of the middle: the eye sees the side from 0.02 off its plane at 6.4 away.
        var near = new Vector3(1, 0, -4) - _besideTruck;
        var far = new Vector3(1, 0, 4) - _besideTruck;
        Assert.True(MathF.Abs(near.X) / near.Length() * 2 * PIXELS_AT_ONE / near.Length() > 2 * MovingDetail.SLIVER_PIXELS);
        Assert.True(far.X / far.Length() < 0.005f);
    }

    public static TheoryData<string, Vector2[], float> Quads => new()
    {
        { "a rectangle", [new(0, 0), new(10, 0), new(10, 2), new(0, 2)], 2f },
        { "a slanted parallelogram", [new(0, 0), new(10, 10), new(10, 10.5f), new(0, 0.5f)], 0.5f / MathF.Sqrt(2) },
        { "a wedge: its wide end counts", [new(0, 0), new(20, 0), new(20, 1), new(0, 0.2f)], 1f },
        { "a point", [new(3, 3), new(3, 3), new(3, 3), new(3, 3)], 0f },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quads_narrowest_width_is_across_its_longest_way(string quad, Vector2[] corners, float expected)
    {
        var width = MovingDetail.Narrowest(corners);
        Assert.True(MathF.Abs(width - expected) < 0.02f * MathF.Max(1f, expected), $"{quad}: {width}");
    }

    [Fact]
    public void A_box_without_its_rim_keeps_its_top_and_bottom_and_their_corners()
    {
        var cube = UnitGeometry.Cube();
        var plate = UnitGeometry.CubeWithout(cube, 0b101);
        Assert.Equal(12, plate.Indices.Length);
        Assert.All(plate.Indices, i => Assert.Equal(0.5f, MathF.Abs(plate.Positions[i].Y)));
        Assert.Same(cube.Positions, plate.Positions);
        Assert.Empty(UnitGeometry.CubeWithout(cube, 0b111).Indices);
    }
}
