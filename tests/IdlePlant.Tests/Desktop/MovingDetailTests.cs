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

    public static TheoryData<string, Matrix4x4, Vector3, int> Boxes => new()
    {
        { "looked at square on: the four sides around the near face are edge-on", Matrix4x4.Identity, new Vector3(0, 0, -10), 0b011 },
        { "seen across a corner: every side shows", Matrix4x4.Identity, new Vector3(10, 10, -10), 0 },
        { "a thin plate far off: its rim is a sliver, its top is not", Matrix4x4.CreateScale(1, 0.005f, 1), new Vector3(10, 10, -10), 0b101 },
        { "the same plate a unit away: its rim is pixels wide", Matrix4x4.CreateScale(1, 0.005f, 1), new Vector3(0.6f, 0.6f, -0.6f), 0 },
        { "a turned, moved pallet seen from above and aside", Matrix4x4.CreateScale(1.2f, 0.15f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(20, 0, 5), new Vector3(20, 30, -20), 0 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_boxs_sides_are_dropped_only_where_they_show_under_a_pixel_wide(string view, Matrix4x4 m, Vector3 eye, int expected) =>
        Assert.True(MovingDetail.SliverAxes(m, eye, PIXELS_AT_ONE) == expected, $"{view}: {MovingDetail.SliverAxes(m, eye, PIXELS_AT_ONE)}");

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
