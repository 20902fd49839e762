/*
 * Gathers flat shadow rectangles on the CPU and draws them together through the shadow shader. A
 * frame calls Clear, then Add per shadow, then Draw, which uploads the corners gathered and draws
 * just that many quads. The corner array and the GPU mesh grow separately: Add enlarges the array,
 * while Draw replaces the mesh once the count passes its capacity.
 */
using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>Every shadow of a frame as one quad in one draw. Only the corners change from frame to frame; the
/// quads' spots and indices are written once, when the mesh grows.</summary>
internal sealed class ShadowQuads : IDisposable
{
    private const int FIRST_CAPACITY = 64;
    // 16-bit indices.
    private const int MAX_QUADS = MeshBuffer.MAX_VERTICES / 4;
    private const int POSITIONS = 0;

    private Vector3[] _corners = new Vector3[FIRST_CAPACITY * 4];
    private Mesh _mesh;
    /// <summary>
    /// Quads the uploaded mesh has room for; 0 means there is no mesh to unload.
    /// </summary>
    private int _capacity;

    public int Count { get; private set; }

    public int VertexCount => Count * 4;

    public void Clear() => Count = 0;

    /// <summary>A shadow <paramref name="halfWidth"/> across and <paramref name="halfLength"/> along
    /// <paramref name="forward"/> (flat, of any length), lying at <paramref name="centre"/>.</summary>
    public void Add(Vector3 centre, Vector3 forward, float halfWidth, float halfLength)
    {
        if (Count == MAX_QUADS) return;
        // Normalising a near-zero vector would give unusable corners, so such a shadow points
        // along +Z.
        var along = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // A quarter turn about Y: along (0, 0, 1) gives across (1, 0, 0). Taken while along still
        // has unit length, or the width would scale with the length.
        var across = new Vector3(along.Z, 0, -along.X) * halfWidth;
        along *= halfLength;
        if (_corners.Length < (Count + 1) * 4) Array.Resize(ref _corners, _corners.Length * 2);
        var i = Count * 4;
        // Corners go round the quad in the order of the spots written in Grow.
        _corners[i] = centre - across - along;
        _corners[i + 1] = centre + across - along;
        _corners[i + 2] = centre + across + along;
        _corners[i + 3] = centre - across + along;
        Count++;
    }

    public unsafe void Draw(ShadowShader shader)
    {
        if (Count == 0) return;
        if (Count > _capacity) Grow(Count);
        fixed (Vector3* p = _corners)
            Raylib.UpdateMeshBuffer(_mesh, POSITIONS, p, Count * 4 * sizeof(Vector3), 0);
        // Mesh is a struct, so the smaller counts stay in this copy and _mesh keeps its full size.
        var drawn = _mesh;
        drawn.VertexCount = Count * 4;
        drawn.TriangleCount = Count * 2;
        Raylib.DrawMesh(drawn, shader.Material, Matrix4x4.Identity);
    }

    private void Grow(int quads)
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        // Doubling spares a rebuild for each added shadow: 65 quads make room for 130, if the
        // limit allows.
        _capacity = Math.Min(MAX_QUADS, Math.Max(FIRST_CAPACITY, quads * 2));
        _mesh = new Mesh(_capacity * 4, _capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        var spots = _mesh.TexCoordsAs<Vector2>();
        var indices = _mesh.IndicesAs<ushort>();
        for (var q = 0; q < _capacity; q++)
        {
            var b = q * 4;
            spots[b] = new Vector2(-1, -1);
            spots[b + 1] = new Vector2(1, -1);
            spots[b + 2] = new Vector2(1, 1);
            spots[b + 3] = new Vector2(-1, 1);
            var k = q * 6;
            indices[k] = (ushort)b;
            indices[k + 1] = (ushort)(b + 1);
            indices[k + 2] = (ushort)(b + 2);
            indices[k + 3] = (ushort)b;
            indices[k + 4] = (ushort)(b + 2);
            indices[k + 5] = (ushort)(b + 3);
        }
        // Uploaded as dynamic, since Draw rewrites the positions.
        Raylib.UploadMesh(ref _mesh, true);
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
