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

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_half_leaves_out_only_faces_seen_from_behind_by_every_ray_on_its_side(int side)
    {
        var half = _plant.Half(side);
        var across = _plant.A - _plant.B;
        var leftOut = 0;
        for (var a = 0; a < 48; a++)
            for (var b = 0; b <= 24; b++)
            {
                var yaw = MathF.Tau * a / 48;
                var pitch = MathF.PI * b / 24 - MathF.PI / 2;
                var n = new Vector3(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));
                if (!half.NeverFaces(n)) continue;
                leftOut++;
                for (var u = 0; u <= 10; u++)
                    for (var v = 0; v <= 10; v++)
                    {
                        var ray = Vector3.Lerp(Vector3.Lerp(_plant.A, _plant.B, u / 10f), Vector3.Lerp(_plant.C, _plant.D, u / 10f), v / 10f);
                        if (Vector3.Dot(Vector3.Normalize(ray), Vector3.Normalize(across)) * side < ViewCone.MARGIN) continue;
                        Assert.True(Vector3.Dot(ray, n) > 0, $"face {n} is seen by ray {ray} on side {side}");
                    }
            }
        // The side faces turned from the eye are what a half adds to the whole view's list.
        Assert.True(half.NeverFaces(Vector3.UnitX) != half.NeverFaces(-Vector3.UnitX), "one side face of a box is left out");
        Assert.True(leftOut > 0);
    }

    [Fact]
    public void A_point_is_across_the_middle_on_the_side_whose_half_sees_it()
    {
        var eye = new Vector3(3, 88, -34);
        // The plant's view looks along +Z; its A corner is the one to the left (-X) of the middle ray.
        Assert.True(_plant.Across(new Vector3(-10, 0, 20), eye) > ViewCone.MARGIN);
        Assert.True(_plant.Across(new Vector3(10, 0, 20), eye) < -ViewCone.MARGIN);
        Assert.InRange(_plant.Across(new Vector3(3, 0, 20), eye), -1e-6f, 1e-6f);
        Assert.True(_plant.Half(1).NeverFaces(-Vector3.UnitX), "a box left of the eye never shows its left side");
        Assert.False(_plant.Half(1).NeverFaces(Vector3.UnitX), "but does show its right side");
        Assert.Equal(_plant, _plant.Half(0));
    }
}
