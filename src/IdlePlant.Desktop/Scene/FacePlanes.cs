using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// The plane of each triangle of a closed solid, its normal outwards, for leaving out the faces turned away
/// from the eye before the renderer shades their corners. Which side of a face a point is on survives any
/// affine placement, so the test runs in the solid's own space with the eye brought into it.
/// </summary>
internal static class FacePlanes
{
    // Faces this near to edge-on (in the solid's own units) stay, against rounding.
    private const float EDGE = 1e-4f;

    /// <summary>Each triangle's plane, its normal turned to the side its corners' normals point to.</summary>
    public static Vector4[] Of(UnitGeometry g)
    {
        var planes = new Vector4[g.Indices.Length / 3];
        for (var t = 0; t < planes.Length; t++)
        {
            int a = g.Indices[t * 3], b = g.Indices[t * 3 + 1], c = g.Indices[t * 3 + 2];
            var normal = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            if (normal.LengthSquared() < 1e-12f)
            {
                // A sliver shows nothing either way; kept so that no test drops it.
                planes[t] = new Vector4(0, 0, 0, 1);
                continue;
            }
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, g.Normals[a] + g.Normals[b] + g.Normals[c]) < 0) normal = -normal;
            planes[t] = new Vector4(normal, -Vector3.Dot(normal, g.Positions[a]));
        }
        return planes;
    }

    /// <summary>The eye in the space of a solid placed by <paramref name="placement"/>; false when the
    /// placement flattens it (then nothing can be told, and every face is kept).</summary>
    public static bool LocalEye(in Matrix4x4 placement, Vector3 eye, out Vector3 local)
    {
        local = default;
        if (!Matrix4x4.Invert(placement, out var inverse)) return false;
        local = Vector3.Transform(eye, inverse);
        return true;
    }

    /// <summary>False when the face is seen from behind from <paramref name="localEye"/>.</summary>
    public static bool Faces(in Vector4 plane, Vector3 localEye) =>
        plane.X * localEye.X + plane.Y * localEye.Y + plane.Z * localEye.Z + plane.W >= -EDGE;
}
