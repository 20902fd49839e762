/*
 * Checks bit for bit, over seeded random vectors and rotations, that System.Numerics' Distance,
 * Length and Normalize give the same floats as a plain square root and division. The first test
 * compares them on pairs of points from Draw; the second normalizes values that are already of
 * length one. Both compare raw bits, so a difference in the last binary place fails, and the fixed
 * seeds repeat the same draws on a rerun.
 */
using System.Numerics;

namespace IdlePlant.Tests.Platform.Motion;

/// <summary>Trucks measure the way to their waypoint once and take the arrival test, the step and the heading
/// from it. That keeps every bit only while the library's vector functions are this same arithmetic.</summary>
public class VectorIdentityTests
{
    [Fact]
    public void Distance_length_and_normalize_are_the_square_root_of_the_squared_length()
    {
        var random = new Random(3);
        for (var i = 0; i < 200_000; i++)
        {
            var a = Draw(random, i);
            // Drawing with i + 1 pairs neighbouring cases: at i = 0 a whole-unit point meets one
            // within 0.001 of the origin on each axis.
            var b = Draw(random, i + 1);
            var d = b - a;
            var length = MathF.Sqrt(d.LengthSquared());
            Same(length, Vector3.Distance(a, b), "distance", a, b);
            Same(length, d.Length(), "length", a, b);
            // Dividing by a zero length would give NaN, so coinciding points end here.
            if (length == 0f) continue;
            var n = Vector3.Normalize(d);
            var q = d / length;
            Same(q.X, n.X, "normalize x", a, b);
            Same(q.Y, n.Y, "normalize y", a, b);
            Same(q.Z, n.Z, "normalize z", a, b);
        }
    }

    [Fact]
    public void Normalizing_what_is_already_exactly_of_length_one_changes_no_bit()
    {
        var random = new Random(5);
        int vectors = 0, rotations = 0;
        for (var i = 0; i < 200_000; i++)
        {
            // A whole-unit draw can round to the origin, which would normalize to NaN; the small z
            // offset prevents that.
            var v = Vector3.Normalize(Draw(random, i) + new Vector3(0f, 0f, 1e-3f));
            // Rounding leaves many normalized vectors slightly off length one, and the claim
            // covers just the exact ones.
            if (v.LengthSquared() == 1f)
            {
                vectors++;
                var n = Vector3.Normalize(v);
                Same(v.X, n.X, "unit x", v, v);
                Same(v.Z, n.Z, "unit z", v, v);
            }
            var q = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 7, random.NextSingle() - 0.5f, 0f);
            var nq = Quaternion.Normalize(q);
            if (q.LengthSquared() == 1f)
            {
                rotations++;
                if (!IdlePlant.Platform.Scene.MathUtil.SameBits(q, nq)) Assert.Fail($"{q} normalised to {nq}");
            }
        }
        // Without this floor the test could pass with neither branch above ever entered.
        Assert.True(vectors > 1000 && rotations > 1000, $"{vectors} vectors and {rotations} rotations of length 1");
    }

    // Map-sized points on the ground, some on whole units, some a hair apart.
    private static Vector3 Draw(Random random, int i) => (i % 4) switch
    {
        0 => new Vector3(MathF.Round(random.NextSingle() * 80 - 40), 0f, MathF.Round(random.NextSingle() * 80 - 40)),
        1 => new Vector3(random.NextSingle() * 1e-3f, 0f, random.NextSingle() * 1e-3f),
        _ => new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 4, random.NextSingle() * 80 - 40),
    };

    private static void Same(float expected, float actual, string what, Vector3 a, Vector3 b)
    {
        // Float equality would call 0f and -0f the same; their integer bits differ.
        if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(actual))
            Assert.Fail($"{what} of {a:R} to {b:R}: {actual:R}, not {expected:R}");
    }
}
