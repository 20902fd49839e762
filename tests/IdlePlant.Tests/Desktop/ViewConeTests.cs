using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>Faces left out of still batches must be ones culling would drop from every place the camera can
/// stand: a visible face left out would be a hole in the plant.</summary>
public sealed class ViewConeTests
{
    // The shipped map's camera: from (0, 88, -34) towards (0, 0, 21), 42° high, on a 16:9 window.
    private static readonly ViewCone _plant = ViewCone.Of(new Vector3(0, -88, 55), 42f, 16f / 9f);

    public static TheoryData<string, Vector3, bool> Faces => new()
    {
        { "underside", -Vector3.UnitY, true },
        { "far side", Vector3.UnitZ, true },
        { "top", Vector3.UnitY, false },
        { "near side", -Vector3.UnitZ, false },
        // Seen from behind on most rays, but not on the left and right edges of a wide view.
        { "left side", -Vector3.UnitX, false },
        { "right side", Vector3.UnitX, false },
        { "far side tilted up", Vector3.Normalize(new Vector3(0, 1, 1)), false },
        { "degenerate", Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Only_faces_seen_from_behind_on_every_ray_are_left_out(string face, Vector3 normal, bool leftOut) =>
        Assert.True(_plant.NeverFaces(normal) == leftOut, face);

    [Fact]
    public void A_face_on_a_ray_of_the_view_edge_is_kept()
    {
        // The top edge of the view is 37° below the horizon: a face at exactly that slant is edge-on to it.
        var topEdge = Vector3.Normalize(new Vector3(0, -MathF.Sin(37f * MathF.PI / 180f), MathF.Cos(37f * MathF.PI / 180f)));
        var normal = Vector3.Normalize(Vector3.Cross(topEdge, Vector3.UnitX));
        if (normal.Y < 0) normal = -normal;
        Assert.False(_plant.NeverFaces(normal));
    }

    [Fact]
    public void Without_a_view_every_face_is_kept()
    {
        Assert.False(ViewCone.None.NeverFaces(-Vector3.UnitY));
        Assert.False(ViewCone.Of(-Vector3.UnitY, 42f, 1.5f).NeverFaces(Vector3.UnitZ));
    }
}
