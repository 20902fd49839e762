using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>Moving solids leave out the faces turned away from the eye: one left out that faces it would be a
/// hole in a worker or a truck, one kept that does not only costs time.</summary>
public sealed class FacePlanesTests
{
    public static TheoryData<string, int, Matrix4x4, Vector3> Placements
    {
        get
        {
            var turned = Matrix4x4.CreateScale(0.6f, 0.3f, 1.4f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) * Matrix4x4.CreateTranslation(12, 1, 30);
            var data = new TheoryData<string, int, Matrix4x4, Vector3>();
            // 0 cube, 1 cylinder, 2 sphere; the plant's camera stands high and behind.
            foreach (var (name, kind) in new[] { ("cube", 0), ("cylinder", 1), ("sphere", 2) })
            {
                data.Add($"{name} at the origin, seen from above and behind", kind, Matrix4x4.Identity, new Vector3(0, 88, -34));
                data.Add($"{name} stretched, turned and moved", kind, turned, new Vector3(-5, 60, -20));
                data.Add($"{name} seen from below, close", kind, turned, new Vector3(12, -0.5f, 30.2f));
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Exactly_the_faces_turned_to_the_eye_are_kept(string placement, int kind, Matrix4x4 m, Vector3 eye)
    {
        var g = kind switch { 0 => UnitGeometry.Cube(), 1 => UnitGeometry.Cylinder(10), _ => UnitGeometry.Sphere(5, 8) };
        var planes = FacePlanes.Of(g);
        Assert.True(FacePlanes.LocalEye(m, eye, out var local), placement);
        var kept = 0;
        for (var t = 0; t < planes.Length; t++)
        {
            // The same face in the world: its outward side is where its corners' normals point.
            var a = Vector3.Transform(g.Positions[g.Indices[t * 3]], m);
            var b = Vector3.Transform(g.Positions[g.Indices[t * 3 + 1]], m);
            var c = Vector3.Transform(g.Positions[g.Indices[t * 3 + 2]], m);
            var outward = Vector3.TransformNormal(g.Normals[g.Indices[t * 3]], m);
            var normal = Vector3.Cross(b - a, c - a);
            // The sphere's poles close with triangles of no area: nothing to see either way.
            if (normal.LengthSquared() < 1e-10f) continue;
            if (Vector3.Dot(normal, outward) < 0) normal = -normal;
            var side = Vector3.Dot(Vector3.Normalize(normal), eye - a);
            // Faces nearly edge-on may go either way.
            if (MathF.Abs(side) < 1e-3f) continue;
            var faces = FacePlanes.Faces(planes[t], local);
            Assert.True(faces == side > 0, $"{placement}: triangle {t} is {(side > 0 ? "seen" : "turned away")}");
            if (faces) kept++;
        }
        Assert.InRange(kept, 1, planes.Length - 1);
    }

    [Fact]
    public void A_flattened_solid_keeps_every_face() =>
        Assert.False(FacePlanes.LocalEye(Matrix4x4.CreateScale(1, 0, 1), Vector3.One, out _));
}
