/*
 * Checks that the world values a transform keeps (position, rotation, matrix, version, and the
 * inverse used for world-space placement) do not go stale. The three theories build the same chain
 * of grand, parent and leaf, read or write the leaf once so that something can go stale, let Apply
 * make one named change, then look at the leaf again. Names in Changes must match the cases in
 * Apply. A last test covers a leaf that has been destroyed.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Core;

/// <summary>World values are kept between changes; every change above an object must still reach it.</summary>
public class TransformTests
{
    /// <summary>
    /// Expected positions of a leaf at local (1, 2, 3), under a parent at zero, under a grandparent
    /// at x = 10. The quarter turn about Y sends (x, y, z) to (z, y, -x), hence (3, 2, -1); the
    /// scaled case gives 2 * 1 + 19 = 21, then 4 and 6.
    /// </summary>
    public static TheoryData<string, Vector3> Changes => new()
    {
        { "grandparent moved", new(21, 2, 3) },
        { "grandparent turned", new(3, 2, -1) },
        { "grandparent scaled", new(21, 4, 6) },
        { "parent moved", new(10, 7, 3) },
        { "moved to another parent", new(101, 2, 3) },
        { "itself moved", new(12, 2, 3) },
        { "made a root", new(1, 2, 3) },
    };

    /// <summary>
    /// A name without a case here changes nothing, so a new row in Changes needs a case too.
    /// </summary>
    private static void Apply(string change, SceneObject grand, SceneObject parent, SceneObject leaf, SceneObject other)
    {
        switch (change)
        {
            case "grandparent moved": grand.Transform.LocalPosition = new Vector3(20, 0, 0); break;
            case "grandparent turned":
                grand.Transform.LocalPosition = Vector3.Zero;
                grand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
            case "grandparent scaled":
                grand.Transform.LocalScale = new Vector3(2);
                grand.Transform.LocalPosition = new Vector3(19, 0, 0);
                break;
            case "parent moved": parent.Transform.LocalPosition = new Vector3(-1, 5, 0); break;
            // With keepWorld false the local (1, 2, 3) stays, so the world x becomes 100 + 1;
            // keeping the world position would leave it at 11.
            case "moved to another parent": leaf.SetParent(other, keepWorld: false); break;
            case "itself moved": leaf.Transform.LocalPosition = new Vector3(2, 2, 3); break;
            case "made a root": leaf.SetParent(null, keepWorld: false); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_reaches_the_world_position_below(string change, Vector3 expected)
    {
        var world = new World();
        var grand = world.CreateObject("grand", new Vector3(10, 0, 0));
        var parent = world.CreateObject("parent", new Vector3(0, 0, 0), grand);
        var leaf = world.CreateObject("leaf", new Vector3(1, 2, 3), parent);
        var other = world.CreateObject("other", new Vector3(100, 0, 0));
        Assert.Equal(new Vector3(11, 2, 3), leaf.Transform.Position); // computed once, then kept
        Assert.Equal(Quaternion.Identity, leaf.Transform.Rotation);

        Apply(change, grand, parent, leaf, other);
        var p = leaf.Transform.Position;
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"{change}: {p}");
        Assert.Equal(p, Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorld));
        Assert.Equal(ChainRotation(leaf), leaf.Transform.Rotation);
    }

    /// <summary>
    /// Multiplies from the root down with the parent on the left, because a Quaternion product
    /// applies its right factor first. The caller compares exactly, so even a different grouping
    /// could fail in the last bits.
    /// </summary>
    private static Quaternion ChainRotation(SceneObject o) =>
        o.Parent is { } p ? ChainRotation(p) * o.Transform.LocalRotation : o.Transform.LocalRotation;

    [Theory]
    [MemberData(nameof(Changes))]
    public void Placing_in_world_space_after_a_change_above_lands_on_the_spot(string change, Vector3 _)
    {
        var world = new World();
        var grand = world.CreateObject("grand", new Vector3(10, 0, 0));
        var parent = world.CreateObject("parent", new Vector3(0, 0, 0), grand);
        var leaf = world.CreateObject("leaf", new Vector3(1, 2, 3), parent);
        var other = world.CreateObject("other", new Vector3(100, 0, 0));
        var spot = new Vector3(5, 6, 7);
        leaf.Transform.Position = spot; // the parent's inverse is taken here

        Apply(change, grand, parent, leaf, other);
        // A stale inverse shows here. With the grandparent moved from x = 10 to 20, the old
        // inverse would give local x = 5 - 10 = -5 and land at 15; the right local x is -15.
        leaf.Transform.Position = spot;
        var p = leaf.Transform.Position;
        Assert.True(Vector3.Distance(spot, p) < 1e-4f, $"{change}: {p}");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_grows_the_version_of_a_matrix_read_before(string change, Vector3 _)
    {
        var world = new World();
        var grand = world.CreateObject("grand", new Vector3(10, 0, 0));
        var parent = world.CreateObject("parent", new Vector3(0, 0, 0), grand);
        var leaf = world.CreateObject("leaf", new Vector3(1, 2, 3), parent);
        var other = world.CreateObject("other", new Vector3(100, 0, 0));
        var read = leaf.Transform.LocalToWorld;
        var kept = leaf.Transform.Version;
        // Changes elsewhere, and reads, leave it.
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        read = leaf.Transform.LocalToWorld;
        Assert.Equal(kept, leaf.Transform.Version);

        Apply(change, grand, parent, leaf, other);
        // Version is asked before the matrix is read again, so the change must show without a new
        // read of LocalToWorld.
        Assert.NotEqual(kept, leaf.Transform.Version);
        // Reading it again is no change.
        var told = leaf.Transform.Version;
        read = leaf.Transform.LocalToWorld;
        Assert.Equal(told, leaf.Transform.Version);
        Assert.Equal(leaf.Transform.Position, read.Translation);
    }

    [Fact]
    public void A_destroyed_object_still_follows_the_parent_it_was_under()
    {
        var world = new World();
        var parent = world.CreateObject("parent", new Vector3(10, 0, 0));
        var leaf = world.CreateObject("leaf", new Vector3(1, 2, 3), parent);
        Assert.Equal(new Vector3(11, 2, 3), leaf.Transform.Position);
        leaf.Destroy();
        // Destruction completes at the end of a frame, so without this one the leaf would still be
        // a live object.
        world.Frame(1f / 60);
        Assert.Equal(new Vector3(11, 2, 3), leaf.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(21, 2, 3), leaf.Transform.Position);
    }
}
