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

    /// <summary>A cylinder of diameter 1 standing on the origin, 1 high.</summary>
    public static UnitGeometry Cylinder(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        for (var i = 0; i <= slices; i++)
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
            var b = (ushort)(i * 2);
            idx.AddRange([b, (ushort)(b + 1), (ushort)(b + 2), (ushort)(b + 1), (ushort)(b + 3), (ushort)(b + 2)]);
        }
        foreach (var y in new[] { 0f, 1f })
        {
            var centre = (ushort)p.Count;
            var normal = y > 0 ? Vector3.UnitY : -Vector3.UnitY;
            p.Add(new Vector3(0, y, 0));
            n.Add(normal);
            for (var i = 0; i < slices; i++)
            {
                var a = MathF.Tau * i / slices;
                p.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                n.Add(normal);
            }
            // Both caps wound anticlockwise seen from outside, as the sides are.
            for (var i = 0; i < slices; i++)
            {
                ushort here = (ushort)(centre + 1 + i), next = (ushort)(centre + 1 + (i + 1) % slices);
                idx.AddRange(y > 0 ? [centre, next, here] : [centre, here, next]);
            }
        }
        return new UnitGeometry(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>A sphere of diameter 1 around the origin.</summary>
    public static UnitGeometry Sphere(int rings, int slices)
    {
        var p = new List<Vector3>();
        var idx = new List<ushort>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                p.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * (slices + 1) + s);
                var b = (ushort)(a + slices + 1);
                idx.AddRange([a, (ushort)(a + 1), b, (ushort)(a + 1), (ushort)(b + 1), b]);
            }
        var normals = p.ToArray();
        return new UnitGeometry(p.Select(v => v * 0.5f).ToArray(), normals, idx.ToArray());
    }
}
