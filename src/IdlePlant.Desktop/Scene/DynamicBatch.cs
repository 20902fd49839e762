using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// The solids that move, placed on the CPU and sent as one vertex buffer a frame into a mesh that is kept and
/// only grows. The software renderer pays dearly for a new buffer per draw (as instanced drawing makes one
/// for its matrices each call); moving a few thousand vertices by hand costs far less.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    private const int FIRST_CAPACITY = 8192;
    private const int POSITIONS = 0;
    private const int NORMALS = 2;
    private const int COLOURS = 3;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colours = new();
    private Mesh _mesh;
    private int _capacity;

    public int VertexCount => _positions.Count;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colours.Clear();
    }

    /// <summary>Adds <paramref name="g"/> placed by <paramref name="m"/> (row-vector convention) as plain triangles.</summary>
    public void Add(UnitGeometry g, in Matrix4x4 m, Color colour)
    {
        foreach (var i in g.Indices)
        {
            _positions.Add(Vector3.Transform(g.Positions[i], m));
            _normals.Add(Vector3.TransformNormal(g.Normals[i], m));
            _colours.Add(g.Alpha is { } a ? colour with { A = a[i] } : colour);
        }
    }

    public unsafe void Draw(LitShader shader)
    {
        var count = _positions.Count;
        if (count == 0) return;
        if (count > _capacity) Grow(count);
        fixed (Vector3* p = CollectionsMarshal.AsSpan(_positions))
            Raylib.UpdateMeshBuffer(_mesh, POSITIONS, p, count * sizeof(Vector3), 0);
        fixed (Vector3* n = CollectionsMarshal.AsSpan(_normals))
            Raylib.UpdateMeshBuffer(_mesh, NORMALS, n, count * sizeof(Vector3), 0);
        fixed (Color* c = CollectionsMarshal.AsSpan(_colours))
            Raylib.UpdateMeshBuffer(_mesh, COLOURS, c, count * sizeof(Color), 0);
        var part = _mesh;
        part.VertexCount = count;
        part.TriangleCount = count / 3;
        shader.SetColour(Color.White);
        Raylib.DrawMesh(part, shader.Material, Matrix4x4.Identity);
    }

    private void Grow(int needed)
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = Math.Max(FIRST_CAPACITY, needed * 2);
        _mesh = new Mesh(_capacity, _capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
