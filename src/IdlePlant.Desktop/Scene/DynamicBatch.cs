using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// The solids that move, placed on the CPU and sent as one vertex buffer a frame into meshes that are kept and
/// only grow. The software renderer pays dearly for a new buffer per draw (as instanced drawing makes one
/// for its matrices each call); moving a few thousand vertices by hand costs far less. Solids keep their
/// indices, so the renderer lights each corner once, not once for every triangle that meets there; faces
/// turned away from the eye are left out before the renderer shades their corners only to cull them.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    private const int FIRST_CAPACITY = 4096;
    private const int POSITIONS = 0;
    private const int NORMALS = 2;
    private const int COLOURS = 3;
    private const int INDICES = 6;

    private readonly List<Part> _parts = [new()];
    private int[] _slots = new int[256];
    private int _current;

    public int VertexCount
    {
        get
        {
            var n = 0;
            foreach (var part in _parts) n += part.Count;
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
        var part = PartFor(g.Positions.Length, g.Indices.Length);
        var b = part.Count;
        var alpha = g.Alpha;
        for (var i = 0; i < g.Positions.Length; i++)
            part.Put(Vector3.Transform(g.Positions[i], m), Vector3.TransformNormal(g.Normals[i], m),
                alpha is null ? colour : colour with { A = alpha[i] });
        foreach (var index in g.Indices) part.Index(b + index);
    }

    /// <summary>Adds the faces of the closed solid <paramref name="g"/> placed by <paramref name="m"/> that
    /// face <paramref name="eye"/>; those turned away would be culled anyway.</summary>
    public void Add(UnitGeometry g, in Matrix4x4 m, Color colour, Vector3 eye)
    {
        if (!FacePlanes.LocalEye(m, eye, out var local))
        {
            Add(g, m, colour);
            return;
        }
        var planes = g.Planes;
        var n = g.Positions.Length;
        if (_slots.Length < n) _slots = new int[n];
        var slots = _slots.AsSpan(0, n);
        slots.Fill(-1);
        var part = PartFor(n, g.Indices.Length);
        var indices = g.Indices;
        var positions = g.Positions;
        var normals = g.Normals;
        // A copy of its own: through the reference the placement would be read again for every corner.
        var place = m;
        for (var t = 0; t < planes.Length; t++)
        {
            if (!FacePlanes.Faces(planes[t], local)) continue;
            for (var k = t * 3; k < t * 3 + 3; k++)
            {
                int v = indices[k];
                if (slots[v] < 0)
                {
                    slots[v] = part.Count;
                    part.Put(Vector3.Transform(positions[v], place), Vector3.TransformNormal(normals[v], place), colour);
                }
                part.Index(slots[v]);
            }
        }
    }

    // 16-bit indices: a part that cannot take the whole solid hands over to the next.
    private Part PartFor(int vertices, int indices)
    {
        var part = _parts[_current];
        if (part.Count + vertices > MeshBuffer.MAX_VERTICES)
        {
            if (++_current == _parts.Count) _parts.Add(new Part());
            part = _parts[_current];
        }
        part.Reserve(vertices, indices);
        return part;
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
        private Vector3[] _positions = new Vector3[FIRST_CAPACITY];
        private Vector3[] _normals = new Vector3[FIRST_CAPACITY];
        private Color[] _colours = new Color[FIRST_CAPACITY];
        private ushort[] _indices = new ushort[FIRST_CAPACITY * 3 / 2];
        private int _indexCount;
        private Mesh _mesh;
        private int _vertexCapacity;
        private int _indexCapacity;

        public int Count { get; private set; }

        public void Clear()
        {
            Count = 0;
            _indexCount = 0;
        }

        public void Reserve(int vertices, int indices)
        {
            if (Count + vertices > _positions.Length)
            {
                var size = Math.Max(_positions.Length * 2, Count + vertices);
                Array.Resize(ref _positions, size);
                Array.Resize(ref _normals, size);
                Array.Resize(ref _colours, size);
            }
            if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        }

        public void Put(Vector3 position, Vector3 normal, Color colour)
        {
            _positions[Count] = position;
            _normals[Count] = normal;
            _colours[Count] = colour;
            Count++;
        }

        public void Index(int vertex) => _indices[_indexCount++] = (ushort)vertex;

        public unsafe void Draw(LitShader shader)
        {
            var count = Count;
            if (count == 0 || _indexCount == 0) return;
            if (count > _vertexCapacity || _indexCount > _indexCapacity) Grow(count, _indexCount);
            fixed (Vector3* p = _positions)
                Raylib.UpdateMeshBuffer(_mesh, POSITIONS, p, count * sizeof(Vector3), 0);
            fixed (Vector3* n = _normals)
                Raylib.UpdateMeshBuffer(_mesh, NORMALS, n, count * sizeof(Vector3), 0);
            fixed (Color* c = _colours)
                Raylib.UpdateMeshBuffer(_mesh, COLOURS, c, count * sizeof(Color), 0);
            fixed (ushort* i = _indices)
                Raylib.UpdateMeshBuffer(_mesh, INDICES, i, _indexCount * sizeof(ushort), 0);
            var drawn = _mesh;
            drawn.VertexCount = count;
            drawn.TriangleCount = _indexCount / 3;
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
