using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Motion;

/// <summary>The facing a unit turns to is worked out without a matrix, and a turn well inside a frame's reach is
/// not measured: both must decide exactly as the full computation does, or every walk would end a hair
/// elsewhere.</summary>
public class LookRotationTests
{
    // Each of the conversion's four branches (trace positive, then the largest diagonal element first,
    // second, third), the axes with their signed zeros, and near-vertical facings that fall back to X.
    public static TheoryData<string, Vector3, Vector3> Facings => new()
    {
        { "ahead", Vector3.UnitZ, Vector3.UnitY },
        { "behind", -Vector3.UnitZ, Vector3.UnitY },
        { "right", Vector3.UnitX, Vector3.UnitY },
        { "left", -Vector3.UnitX, Vector3.UnitY },
        { "behind with negative zeros", new(-0f, -0f, -1f), Vector3.UnitY },
        { "diagonal back left", new(-1f, 0f, -1f), Vector3.UnitY },
        { "diagonal back right", new(1f, 0f, -1f), Vector3.UnitY },
        { "up, falling back to X", Vector3.UnitY, Vector3.UnitY },
        { "down, falling back to X", -Vector3.UnitY, Vector3.UnitY },
        { "steep", new(0.01f, -1f, -0.02f), Vector3.UnitY },
        { "tilted up axis", new(0.3f, 0.2f, -0.9f), Vector3.Normalize(new Vector3(1, 2, 3)) },
        { "X up", new(0.1f, -0.7f, -0.7f), Vector3.UnitX },
        { "ahead, upside down", new(0.1f, 0.05f, 1f), -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void Matches_the_matrix_conversion_bit_for_bit(string name, Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        Assert.True(MathUtil.SameBits(ByMatrix(f, up), MathUtil.LookRotationOfUnit(f, up)), name);
    }

    [Fact]
    public void Matches_the_matrix_conversion_on_many_seeded_directions()
    {
        var random = new Random(7);
        for (var i = 0; i < 200_000; i++)
        {
            // Flat walks, as units make, and any direction at all.
            var v = new Vector3(random.NextSingle() * 2 - 1, i % 2 == 0 ? 0f : random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (v.LengthSquared() < 1e-6f) continue;
            var f = Vector3.Normalize(v);
            var expected = ByMatrix(f, Vector3.UnitY);
            var actual = MathUtil.LookRotationOfUnit(f, Vector3.UnitY);
            if (!MathUtil.SameBits(expected, actual)) Assert.Fail($"{f:R}: {expected} by the matrix, {actual} without");
        }
    }

    [Theory]
    [InlineData(2f)] // 120 degrees a second at 60 frames a second
    [InlineData(120f)]
    [InlineData(0.05f)]
    [InlineData(1e-3f)]
    [InlineData(1e-6f)]
    public void A_turn_taken_as_reached_is_within_the_frame_turn(float maxTurn)
    {
        var sure = MathUtil.DotSurelyWithin(maxTurn);
        var random = new Random(11);
        var reached = 0;
        for (var i = 0; i < 100_000; i++)
        {
            // Facings a small, random bit apart, down to the last bits of a straight walk.
            var f = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, 0f, random.NextSingle() * 2 - 1));
            var spread = MathF.Pow(10f, -1 - 7 * random.NextSingle()) * maxTurn;
            var g = Vector3.Normalize(f + new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * spread);
            var a = MathUtil.LookRotationOfUnit(f, Vector3.UnitY);
            var b = MathUtil.LookRotationOfUnit(g, Vector3.UnitY);
            var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f);
            if (dot < sure) continue;
            reached++;
            var angle = 2f * MathF.Acos(dot) / MathUtil.DEG2RAD;
            if (!(angle <= maxTurn)) Assert.Fail($"dot {dot:R} is taken as within {maxTurn} degrees but measures {angle:R}");
        }
        Assert.True(reached > 1000, $"only {reached} cases came inside the bound");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void No_dot_is_sure_for_a_turn_that_is_not_a_positive_number(float maxTurn) =>
        Assert.True(MathUtil.DotSurelyWithin(maxTurn) > 1f);

    private static Quaternion ByMatrix(Vector3 f, Vector3 up)
    {
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
