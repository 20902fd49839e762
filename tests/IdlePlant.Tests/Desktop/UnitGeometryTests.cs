/*
 * Checks the unit meshes by geometry alone, without drawing them. Make builds a solid by name and
 * gives a point inside it, and the theories walk the index list three at a time or compare the
 * corners pairwise. The last test measures the cylinder's size and adds up the area of its top
 * cap.
 */
using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>Closed solids are drawn with their far sides culled: a triangle wound the wrong way is a hole, and a
/// doubled corner or a sliver of no area is work the renderer does for nothing.</summary>
public sealed class UnitGeometryTests
{
    public static TheoryData<string> Solids => new() { "cube", "cylinder", "sphere" };

    /// <summary>
    /// The cylinder stands on y = 0 and reaches y = 1, so its middle is at 0.5; the other two are
    /// centred on the origin.
    /// </summary>
    private static (UnitGeometry Geometry, Vector3 Centre) Make(string solid) => solid switch
    {
        "cube" => (UnitGeometry.Cube(), Vector3.Zero),
        "cylinder" => (UnitGeometry.Cylinder(10), new Vector3(0, 0.5f, 0)),
        _ => (UnitGeometry.Sphere(5, 8), Vector3.Zero),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_faces_outwards_and_has_an_area(string solid)
    {
        var (g, centre) = Make(solid);
        var p = g.Positions;
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = p[g.Indices[t]], b = p[g.Indices[t + 1]], c = p[g.Indices[t + 2]];
            // The cross product is twice the triangle's area long. Its direction follows the
            // winding, and as the solids are convex, outwards means away from the centre.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-4f, $"{solid}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3 - centre) > 0, $"{solid}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void No_corner_is_doubled_and_every_corner_is_used(string solid)
    {
        var g = Make(solid).Geometry;
        // A corner is a position with its normal: a cube's faces may share a position, but not a
        // normal there.
        var corners = g.Positions.Zip(g.Normals, (position, normal) => (position, normal)).ToList();
        for (var i = 0; i < corners.Count; i++)
            for (var j = i + 1; j < corners.Count; j++)
                Assert.False(Vector3.Distance(corners[i].position, corners[j].position) < 1e-5f
                             && Vector3.Distance(corners[i].normal, corners[j].normal) < 1e-5f, $"{solid}: corners {i} and {j} are one");
        // This fails on a corner no triangle uses and also on an index past the last corner.
        Assert.Equal(Enumerable.Range(0, corners.Count), g.Indices.Select(i => (int)i).Distinct().Order());
    }

    [Fact]
    public void A_cylinder_keeps_its_size_and_its_caps_cover_the_whole_disc()
    {
        var g = UnitGeometry.Cylinder(10);
        Assert.Equal(0f, g.Positions.Min(p => p.Y));
        Assert.Equal(1f, g.Positions.Max(p => p.Y));
        Assert.All(g.Positions, p => Assert.Equal(0.5f, new Vector2(p.X, p.Z).Length(), 4));
        // The top cap's triangles add up to the decagon's area.
        var top = 0f;
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            if (a.Y == 1 && b.Y == 1 && c.Y == 1 && g.Normals[g.Indices[t]] == Vector3.UnitY) top += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        // Ten triangles with two sides of 0.5 and 36° between them: 10 * 0.25 * 0.588 / 2 = 0.735.
        Assert.Equal(10 * 0.25f * MathF.Sin(MathF.Tau / 10) / 2, top, 4);
    }
}
