/*
 * Pins the exact numbers that TaskBase computes for texts, points and whole tasks. The expected
 * values are spelled out as arithmetic where possible, so a changed seed, shift or order of mixing
 * shows up as a failure. Task hashes are then checked as sums of the point and text hashes.
 */
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;

namespace IdlePlant.Tests.Logistics.Work;

public class TaskHashTests
{
    private static readonly ItemData _pulp = new() { Id = "pulp" };

    [Theory]
    [InlineData("abc", 1099313834)]
    // One unit: a moves once, b stays at the seed.
    [InlineData("a", unchecked((5381 * 33 ^ 97) + 5381 * 1566083941))]
    [InlineData("", unchecked(5381 + 5381 * 1566083941))]
    public void Text_hash_takes_even_and_odd_units_apart(string text, int expected) =>
        Assert.Equal(expected, TaskBase.TextHash(text));

    [Fact]
    public void Point_hash_is_the_float_bits_mixed_by_shifts_and_both_zeros_agree()
    {
        var bits = BitConverter.SingleToInt32Bits;
        Assert.Equal(bits(1f) ^ (bits(-2f) << 2) ^ (bits(3f) >> 2), TaskBase.PointHash(new Vector3(1f, -2f, 3f)));
        // Negative zero has its sign bit set, so its raw bits differ from those of zero; equal
        // hashes show that it is brought to plain zero before mixing.
        Assert.Equal(TaskBase.PointHash(new Vector3(0f, 5f, 0f)), TaskBase.PointHash(new Vector3(-0f, 5f, -0f)));
        Assert.Equal(0, TaskBase.PointHash(new Vector3(-0f, -0f, -0f)));
    }

    [Fact]
    public void Delivery_hash_ignores_amounts_and_an_interaction_hash_ignores_the_destination()
    {
        var a = new Vector3(1, 0, 2);
        var b = new Vector3(-4, 0, 7);
        Assert.Equal(TaskBase.GetHash(a, b, new ItemCount(_pulp, 3)), TaskBase.GetHash(a, b, new ItemCount(_pulp, 40)));
        Assert.NotEqual(TaskBase.GetHash(a, b, new ItemCount(_pulp, 3)), TaskBase.GetHash(a, b, new ItemCount(new ItemData { Id = "glue" }, 3)));
        Assert.Equal(unchecked(TaskBase.PointHash(a) + TaskBase.PointHash(b) + TaskBase.TextHash("pulp")),
            TaskBase.GetHash(a, b, new ItemCount(_pulp, 1)));
        // Without an item the second point adds nothing.
        Assert.Equal(TaskBase.PointHash(a), TaskBase.GetHash(a, b));
        Assert.Equal(TaskBase.GetHash(a), TaskBase.GetHash(a, b));
    }
}
