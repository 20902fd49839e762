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

    public static TheoryData<string, int> Tiers => new() { { "coarse", 0 }, { "middle", 1 } };

    /// <summary>At the widest a tier is used for, its solids stray from the round outline by under a pixel:
    /// the coarse tiers must be fine enough for their thresholds.</summary>
    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_tiers_solids_stray_under_a_pixel_at_its_widest(string name, int tier)
    {
        var widest = tier == 0 ? StillDetail.COARSE_PIXELS : StillDetail.MIDDLE_PIXELS;
        Assert.True(StillDetail.Tier(widest * 0.99f, 1f) == tier, name);
        Assert.True(StillDetail.Tier(widest, 1f) == tier + 1, name);
        var cylinder = UnitGeometry.Cylinder(StillDetail.CylinderSlices[tier]);
        var (rings, slices) = StillDetail.SphereFacets[tier];
        var sphere = UnitGeometry.Sphere(rings, slices);
        foreach (var g in new[] { cylinder, sphere })
        {
            // The outline seen from above: the widest ring of corners, and the middles of its facets' edges.
            var rim = g.Positions.Select(p => new Vector2(p.X, p.Z).Length()).Max();
            var facets = g == cylinder ? StillDetail.CylinderSlices[tier] : slices;
            var middle = rim * MathF.Cos(MathF.PI / facets);
            Assert.True((0.5f - middle) * widest < 0.75f, $"{name}: {(0.5f - middle) * widest} pixels astray");
        }
    }
}
