using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// The solids that move, placed on the CPU and sent as one vertex buffer a frame into meshes that are kept and
/// only grow. The software renderer pays dearly for a new buffer per draw (as instanced drawing makes one
/// for its matrices each call); moving a few thousand vertices by hand costs far less. Solids keep their
/// indices, so the renderer lights each corner once, not once for every triangle that meets there.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    private const int FIRST_CAPACITY = 4096;
    private const int POSITIONS = 0;
    private const int NORMALS = 2;
    private const int COLOURS = 3;
    private const int INDICES = 6;

    private readonly List<Part> _parts = [new()];
    private int _current;

    public int VertexCount
    {
        get
        {
            var n = 0;
            foreach (var part in _parts) n += part.Positions.Count;
            return n;
        }
    }

    public void Clear()
    {
        foreach (var part in _parts) part.Clear();
        _current = 0;
    }

    /// <summary>Adds <paramref name="g"/> placed by <paramref name="m"/> (row-vector convention).</summary>
    public void Add(UnitGeometry g, in Matrix4x4 m, Color colour)
    {
        var part = _parts[_current];
        // 16-bit indices: a full part hands over to the next.
        if (part.Positions.Count + g.Positions.Length > MeshBuffer.MAX_VERTICES)
        {
            if (++_current == _parts.Count) _parts.Add(new Part());
            part = _parts[_current];
        }
        var b = part.Positions.Count;
        for (var i = 0; i < g.Positions.Length; i++)
        {
            part.Positions.Add(Vector3.Transform(g.Positions[i], m));
            part.Normals.Add(Vector3.TransformNormal(g.Normals[i], m));
            part.Colours.Add(g.Alpha is { } a ? colour with { A = a[i] } : colour);
        }
        foreach (var index in g.Indices) part.Indices.Add((ushort)(b + index));
    }

    public void Draw(LitShader shader)
    {
        shader.SetColour(Color.White);
        foreach (var part in _parts) part.Draw(shader);
    }

    public void Dispose()
    {
        foreach (var part in _parts) part.Dispose();
    }

    private sealed class Part : IDisposable
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colours = new();
        public readonly List<ushort> Indices = new();
        private Mesh _mesh;
        private int _vertexCapacity;
        private int _indexCapacity;

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Colours.Clear();
            Indices.Clear();
        }

        public unsafe void Draw(LitShader shader)
        {
            var count = Positions.Count;
            if (count == 0) return;
            if (count > _vertexCapacity || Indices.Count > _indexCapacity) Grow(count, Indices.Count);
            fixed (Vector3* p = CollectionsMarshal.AsSpan(Positions))
                Raylib.UpdateMeshBuffer(_mesh, POSITIONS, p, count * sizeof(Vector3), 0);
            fixed (Vector3* n = CollectionsMarshal.AsSpan(Normals))
                Raylib.UpdateMeshBuffer(_mesh, NORMALS, n, count * sizeof(Vector3), 0);
            fixed (Color* c = CollectionsMarshal.AsSpan(Colours))
                Raylib.UpdateMeshBuffer(_mesh, COLOURS, c, count * sizeof(Color), 0);
            fixed (ushort* i = CollectionsMarshal.AsSpan(Indices))
                Raylib.UpdateMeshBuffer(_mesh, INDICES, i, Indices.Count * sizeof(ushort), 0);
            var drawn = _mesh;
            drawn.VertexCount = count;
            drawn.TriangleCount = Indices.Count / 3;
            Raylib.DrawMesh(drawn, shader.Material, Matrix4x4.Identity);
        }

        private void Grow(int vertices, int indices)
        {
            if (_vertexCapacity > 0) Raylib.UnloadMesh(_mesh);
            _vertexCapacity = Math.Min(MeshBuffer.MAX_VERTICES, Math.Max(FIRST_CAPACITY, vertices * 2));
            _indexCapacity = Math.Max(_vertexCapacity * 3, indices * 2);
            _mesh = new Mesh(_vertexCapacity, _indexCapacity / 3);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            Raylib.UploadMesh(ref _mesh, true);
        }

        public void Dispose()
        {
            if (_vertexCapacity > 0) Raylib.UnloadMesh(_mesh);
            _vertexCapacity = 0;
            _indexCapacity = 0;
        }
    }
}
