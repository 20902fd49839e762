using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>Plain triangle lists (positions, normals, indices) for the unit solids the scene is made of, kept
/// on the CPU as well so that static batches can copy them. Every face is wound anticlockwise seen from
/// outside, so the far sides can be culled.</summary>
internal sealed class UnitGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices, byte[]? alpha = null)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public ushort[] Indices { get; } = indices;

    /// <summary>Per-vertex opacity, for the soft edge of a shadow disc; none is opaque.</summary>
    public byte[]? Alpha { get; } = alpha;

    private Vector4[]? _planes;

    /// <summary>Each triangle's plane (see <see cref="FacePlanes.Of"/>), worked out when first asked for.</summary>
    public Vector4[] Planes => _planes ??= FacePlanes.Of(this);

    /// <summary>A cube of side 1 around the origin, four vertices a face so each face has its own normal.</summary>
    public static UnitGeometry Cube()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var b = (ushort)p.Count;
            foreach (var (a, c) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                p.Add((normal + u * a + v * c) * 0.5f);
                n.Add(normal);
            }
            idx.AddRange([b, (ushort)(b + 1), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 3)]);
        }
        return new UnitGeometry(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary><paramref name="cube"/> (made by <see cref="Cube"/>: its sides across X, then Y, then Z, two of
    /// each) without the pairs of sides whose axes are set in <paramref name="axes"/> (bit 0 X, 1 Y, 2 Z). The
    /// corners stay, unused, so the sides left keep their indices.</summary>
    public static UnitGeometry CubeWithout(UnitGeometry cube, int axes)
    {
        var idx = new List<ushort>();
        for (var side = 0; side < 6; side++)
            if ((axes & (1 << (side / 2))) == 0) idx.AddRange(cube.Indices.AsSpan(side * 6, 6));
        return new UnitGeometry(cube.Positions, cube.Normals, idx.ToArray());
    }

    /// <summary>A cylinder of diameter 1 standing on the origin, 1 high. The side's corners are shared all
    /// round (no seam), and each cap is a fan from one of its rim's corners, with no centre corner.</summary>
    public static UnitGeometry Cylinder(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        for (var i = 0; i < slices; i++)
        {
            var a = MathF.Tau * i / slices;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            p.Add(d * 0.5f);
            n.Add(d);
            p.Add(d * 0.5f + Vector3.UnitY);
            n.Add(d);
        }
        for (var i = 0; i < slices; i++)
        {
            ushort b = (ushort)(i * 2), c = (ushort)((i + 1) % slices * 2);
            idx.AddRange([b, (ushort)(b + 1), c, (ushort)(b + 1), (ushort)(c + 1), c]);
        }
        foreach (var y in new[] { 0f, 1f })
        {
            var rim = (ushort)p.Count;
            var normal = y > 0 ? Vector3.UnitY : -Vector3.UnitY;
            for (var i = 0; i < slices; i++)
            {
                var a = MathF.Tau * i / slices;
                p.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                n.Add(normal);
            }
            // Both caps wound anticlockwise seen from outside, as the sides are.
            for (var i = 1; i + 1 < slices; i++)
            {
                ushort here = (ushort)(rim + i), next = (ushort)(rim + i + 1);
                idx.AddRange(y > 0 ? [rim, next, here] : [rim, here, next]);
            }
        }
        return new UnitGeometry(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>A sphere of diameter 1 around the origin: one corner at each pole and none doubled at the
    /// seam, so no triangle is a sliver of zero area.</summary>
    public static UnitGeometry Sphere(int rings, int slices)
    {
        var p = new List<Vector3> { Vector3.UnitY };
        for (var r = 1; r < rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s < slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                p.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        p.Add(-Vector3.UnitY);
        var bottom = (ushort)(p.Count - 1);
        ushort At(int r, int s) => (ushort)(1 + (r - 1) * slices + s % slices);
        var idx = new List<ushort>();
        for (var s = 0; s < slices; s++) idx.AddRange([0, At(1, s + 1), At(1, s)]);
        for (var r = 1; r + 1 < rings; r++)
            for (var s = 0; s < slices; s++)
                idx.AddRange([At(r, s), At(r, s + 1), At(r + 1, s), At(r, s + 1), At(r + 1, s + 1), At(r + 1, s)]);
        for (var s = 0; s < slices; s++) idx.AddRange([At(rings - 1, s), At(rings - 1, s + 1), bottom]);
        var normals = p.ToArray();
        return new UnitGeometry(p.Select(v => v * 0.5f).ToArray(), normals, idx.ToArray());
    }
}
