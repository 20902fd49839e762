using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>A face left out of a batch that could be seen is a hole in the plant; one kept that a box buries
/// only costs corners. So every case that must stay is checked as hard as the ones that go.</summary>
public sealed class HiddenFacesTests
{
    private static Matrix4x4 Box(Vector3 centre, Vector3 size, float yawDegrees = 0) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(centre);

    /// <summary>Both triangles of the face of the unit cube placed by <paramref name="m"/> whose outward normal
    /// is <paramref name="axis"/>, wound anticlockwise seen from outside.</summary>
    private static bool FaceBuried(HiddenFaces hidden, Matrix4x4 m, Vector3 axis)
    {
        var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Cross(axis, u);
        Vector3 P(float a, float c) => Vector3.Transform((axis + u * a + v * c) * 0.5f, m);
        bool first = hidden.Buried(P(-1, -1), P(1, -1), P(1, 1)), second = hidden.Buried(P(-1, -1), P(1, 1), P(-1, 1));
        Assert.True(first == second, "the two halves of one face disagree");
        return first;
    }

    // A pallet: a deck 1.2 x 0.1 x 1.2 on a runner 0.1 high under it.
    private static readonly Matrix4x4 _deck = Box(new Vector3(0, 0.15f, 0), new Vector3(1.2f, 0.1f, 1.2f));
    private static readonly Matrix4x4 _runner = Box(new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, 0.15f));

    public static TheoryData<string, Matrix4x4, Vector3, bool> Cases => new()
    {
        { "runner's top under the deck, touching it", _runner, Vector3.UnitY, true },
        { "runner's side, open to the air", _runner, -Vector3.UnitZ, false },
        { "deck's top", _deck, Vector3.UnitY, false },
        { "deck's underside over the runner, only partly covered", _deck, -Vector3.UnitY, false },
        { "a block's top sunk into the deck", Box(new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.1f, 0.4f)), Vector3.UnitY, true },
        { "a block's side sunk into the deck", Box(new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.06f, 0.4f)), Vector3.UnitX, true },
        { "a block's side reaching out of the deck", Box(new Vector3(0.5f, 0.15f, 0), new Vector3(0.4f, 0.06f, 0.4f)), Vector3.UnitX, false },
        { "a block inside the deck, turned", Box(new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.06f, 0.3f), 30), -Vector3.UnitZ, true },
        { "a copy of the deck", _deck, Vector3.UnitX, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_faces_with_a_box_in_front_of_them_are_buried(string face, Matrix4x4 box, Vector3 axis, bool buried)
    {
        var hidden = new HiddenFaces();
        hidden.Add(_deck);
        hidden.Add(_runner);
        Assert.True(FaceBuried(hidden, box, axis) == buried, face);
    }

    [Fact]
    public void Walls_end_to_end_bury_the_ends_that_touch_and_keep_the_outer_ones()
    {
        var west = Box(new Vector3(-2, 1, 0), new Vector3(4, 2, 0.3f));
        var east = Box(new Vector3(2, 1, 0), new Vector3(4, 2, 0.3f), 180);
        var hidden = new HiddenFaces();
        hidden.Add(west);
        hidden.Add(east);
        Assert.True(FaceBuried(hidden, west, Vector3.UnitX), "west wall's end against the east wall");
        Assert.True(FaceBuried(hidden, east, Vector3.UnitX), "east wall's end (turned round) against the west wall");
        Assert.False(FaceBuried(hidden, west, -Vector3.UnitX), "west wall's outer end");
        Assert.False(FaceBuried(hidden, west, Vector3.UnitY), "west wall's top");
        Assert.False(FaceBuried(hidden, east, Vector3.UnitZ), "east wall's face");
    }

    [Fact]
    public void Nothing_is_buried_once_cleared_and_a_flat_box_buries_nothing()
    {
        var hidden = new HiddenFaces();
        hidden.Add(_deck);
        hidden.Clear();
        var block = Box(new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.06f, 0.4f));
        Assert.False(FaceBuried(hidden, block, Vector3.UnitX));
        hidden.Add(Box(new Vector3(0, 0.15f, 0), new Vector3(2, 0, 2)));
        Assert.False(FaceBuried(hidden, block, Vector3.UnitY));
    }
}
