using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Motion;

/// <summary>The facing a unit turns to is worked out without a matrix; it must keep the bits the matrix
/// conversion gives, or every walk would end a hair elsewhere.</summary>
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
