using System.Numerics;
using IdlePlant.Desktop.Scene;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>A merged square's rounder solids are coarsened only as far as the pixels hide it, and the choice
/// must never lag behind an eye that comes nearer.</summary>
public sealed class StillDetailTests
{
    private const float PIXELS_AT_ONE = 938f; // 720 rows, 42° high

    [Fact]
    public void A_step_never_shows_a_square_smaller_than_its_nearest_point_does()
    {
        foreach (var distance in new[] { 0.5f, 3f, 17f, 40f, 95.5f, 300f })
        {
            var step = StillDetail.Step(distance, PIXELS_AT_ONE);
            var pixels = StillDetail.PixelsPerUnit(step);
            Assert.InRange(pixels, PIXELS_AT_ONE / distance, PIXELS_AT_ONE / distance * 1.4143f);
        }
        Assert.Equal(StillDetail.FULL, StillDetail.Step(0f, PIXELS_AT_ONE));
        Assert.True(float.IsPositiveInfinity(StillDetail.PixelsPerUnit(StillDetail.FULL)));
    }

    public static TheoryData<string, int, int, int> Kept => new()
    {
        { "first view", StillDetail.NONE, 3, 3 },
        { "nearer by a step", 3, 4, 4 },
        { "out to full detail", 3, StillDetail.FULL, StillDetail.FULL },
        { "back from full detail", StillDetail.FULL, 3, 3 },
        { "a step farther: kept", 3, 2, 3 },
        { "two steps farther", 3, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Panning_merges_nothing_again_but_a_nearer_eye_always_does(string change, int kept, int now, int expected) =>
        Assert.True(StillDetail.Keep(kept, now) == expected, change);

    [Fact]
    public void A_cylinders_height_does_not_count_towards_its_facets()
    {
        var tallPipe = Matrix4x4.CreateScale(0.1f, 40f, 0.1f);
        Assert.Equal(0.1f, StillDetail.Across(ShapeKind.Cylinder, tallPipe), 1e-5f);
        Assert.Equal(40f, StillDetail.Across(ShapeKind.Sphere, tallPipe), 1e-4f);
    }

    /// <summary>At the widest a tier is used for, its solid strays from the round outline by under a pixel:
    /// the coarse tiers must be fine enough for their thresholds.</summary>
    [Theory]
    [InlineData(6, StillDetail.COARSE_PIXELS)]
    [InlineData(8, StillDetail.MIDDLE_PIXELS)]
    public void A_tiers_facets_stray_under_a_pixel_at_its_widest(int slices, float widest)
    {
        var tier = slices == 6 ? 0 : 1;
        Assert.Equal(tier, StillDetail.Tier(widest * 0.99f, 1f));
        Assert.Equal(tier + 1, StillDetail.Tier(widest, 1f));
        var g = UnitGeometry.Cylinder(slices);
        // The rim's corners are 0.5 out; the middle of a facet's edge is nearer the axis.
        var a = g.Positions[0];
        var b = g.Positions[2];
        var middle = new Vector2((a.X + b.X) / 2, (a.Z + b.Z) / 2).Length();
        Assert.InRange((0.5f - middle) * widest, 0f, 0.75f);
    }
}
