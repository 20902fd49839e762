using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>Vertices gathered on the CPU and uploaded as one raylib mesh (16-bit indices, so at most
/// <see cref="MAX_VERTICES"/> vertices). A baked buffer lights each corner's colour as it is added (see
/// <see cref="SceneLight"/>) and keeps no normals, for <see cref="BakedShader"/>.</summary>
internal sealed class MeshBuffer(bool baked = false)
{
    public const int MAX_VERTICES = 65535;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colours = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>The box around every vertex added since the last clear.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colours.Clear();
        _indices.Clear();
    }

    public void ResetBounds()
    {
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    public bool Fits(UnitGeometry g) => _positions.Count + g.Positions.Length <= MAX_VERTICES;

    /// <summary>Adds <paramref name="g"/> placed by <paramref name="m"/> (row-vector convention) in one colour.</summary>
    public void Add(UnitGeometry g, in Matrix4x4 m, Color colour)
    {
        var b = _positions.Count;
        for (var i = 0; i < g.Positions.Length; i++)
        {
            var p = Vector3.Transform(g.Positions[i], m);
            _positions.Add(p);
            Min = Vector3.Min(Min, p);
            Max = Vector3.Max(Max, p);
            Corner(Vector3.Normalize(Vector3.TransformNormal(g.Normals[i], m)), g.Alpha is { } a ? colour with { A = a[i] } : colour);
        }
        foreach (var index in g.Indices) _indices.Add((ushort)(b + index));
    }

    /// <summary>Adds the triangles of <paramref name="g"/> placed by <paramref name="m"/> that can face the
    /// camera: a triangle whose outward side faces away from every ray of the view would be culled anyway,
    /// so it and the corners only it uses are left out; so is one that <paramref name="hidden"/> buries.</summary>
    public void Add(UnitGeometry g, in Matrix4x4 m, Color colour, in ViewCone view, HiddenFaces? hidden = null)
    {
        Span<Vector3> placed = g.Positions.Length <= 256 ? stackalloc Vector3[g.Positions.Length] : new Vector3[g.Positions.Length];
        Span<int> slot = g.Positions.Length <= 256 ? stackalloc int[g.Positions.Length] : new int[g.Positions.Length];
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] = Vector3.Transform(g.Positions[i], m);
            slot[i] = -1;
        }
        var indices = g.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (view.NeverFaces(Vector3.Cross(placed[b] - placed[a], placed[c] - placed[a]))) continue;
            if (hidden is not null && hidden.Buried(placed[a], placed[b], placed[c])) continue;
            foreach (var k in (ReadOnlySpan<int>)[a, b, c])
            {
                if (slot[k] < 0)
                {
                    slot[k] = _positions.Count;
                    var p = placed[k];
                    _positions.Add(p);
                    Min = Vector3.Min(Min, p);
                    Max = Vector3.Max(Max, p);
                    Corner(Vector3.Normalize(Vector3.TransformNormal(g.Normals[k], m)), g.Alpha is { } alpha ? colour with { A = alpha[k] } : colour);
                }
                _indices.Add((ushort)slot[k]);
            }
        }
    }

    /// <summary>A flat four-cornered piece in one colour, corners in order around it.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color colour)
    {
        var start = (ushort)_positions.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c, d]) Vertex(p, normal, colour);
        _indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
    }

    /// <summary>One corner, for triangles that share it; gives its index.</summary>
    public int Vertex(Vector3 p, Vector3 normal, Color colour)
    {
        var index = _positions.Count;
        _positions.Add(p);
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
        Corner(normal, colour);
        return index;
    }

    public void Triangle(int a, int b, int c) => _indices.AddRange([(ushort)a, (ushort)b, (ushort)c]);

    private void Corner(Vector3 normal, Color colour)
    {
        if (!baked)
        {
            _normals.Add(normal);
            _colours.Add(colour);
            return;
        }
        var light = SceneLight.Factor(normal);
        _colours.Add(new Color(SceneLight.Bake(colour.R, light), SceneLight.Bake(colour.G, light), SceneLight.Bake(colour.B, light), colour.A));
    }

    public bool Fits(int vertices) => _positions.Count + vertices <= MAX_VERTICES;

    /// <summary>A copy of what a baked buffer holds, to be put together with others later.</summary>
    public BakedPiece Take() => baked
        ? new(_positions.ToArray(), _colours.ToArray(), _indices.ToArray())
        : throw new InvalidOperationException("Only a baked buffer's corners can be taken: the pieces carry no normals.");

    /// <summary>Adds a piece taken from a baked buffer.</summary>
    public void Append(BakedPiece piece)
    {
        if (!baked) throw new InvalidOperationException("A baked piece carries no normals for a lit buffer.");
        var b = _positions.Count;
        _positions.AddRange(piece.Positions);
        _colours.AddRange(piece.Colours);
        foreach (var index in piece.Indices) _indices.Add((ushort)(b + index));
    }

    /// <summary>Adds <paramref name="piece"/>, first uploading what the buffer holds into <paramref name="drawn"/>
    /// when the piece would take a mesh past its corner limit.</summary>
    public void Append(BakedPiece piece, List<Mesh> drawn)
    {
        if (!Fits(piece.VertexCount))
        {
            drawn.Add(Upload());
            Clear();
        }
        Append(piece);
    }

    /// <summary>Uploads what is left into <paramref name="drawn"/> and empties the buffer.</summary>
    public void Finish(List<Mesh> drawn)
    {
        if (VertexCount > 0) drawn.Add(Upload());
        Clear();
    }

    /// <summary>A mesh in GPU memory; the caller unloads it.</summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        if (!baked) mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < _positions.Count; i++)
        {
            v[i] = _positions[i];
            c[i] = _colours[i];
        }
        if (!baked)
        {
            var n = mesh.NormalsAs<Vector3>();
            for (var i = 0; i < _normals.Count; i++) n[i] = _normals[i];
        }
        for (var i = 0; i < _indices.Count; i++) idx[i] = _indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public static Mesh Upload(UnitGeometry g)
    {
        var buffer = new MeshBuffer();
        buffer.Add(g, Matrix4x4.Identity, Color.White);
        return buffer.Upload();
    }
}

/// <summary>Baked corners and triangles kept on the CPU.</summary>
internal sealed record BakedPiece(Vector3[] Positions, Color[] Colours, ushort[] Indices)
{
    public int VertexCount => Positions.Length;
}
