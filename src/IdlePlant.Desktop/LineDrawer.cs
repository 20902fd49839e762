using System.Numerics;
using IdlePlant.Desktop.Scene;
using IdlePlant.Platform.Scene;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Draws every active line as a tube of its width, inside the scene's 3D pass. Each tube is a mesh
/// kept until its line's points, width or colour change, so a still cable costs one draw, not one cylinder
/// per piece. It only reads the scene.</summary>
internal sealed class LineDrawer : IDisposable
{
    private const int SIDES = 6;

    private readonly Dictionary<LineRenderer, Tube> _tubes = new();
    private readonly HashSet<LineRenderer> _seen = new();
    private readonly List<LineRenderer> _gone = new();
    private readonly MeshBuffer _buffer = new(baked: true);

    public void Draw(List<LineRenderer> lines, BakedShader shader, in Frustum frustum)
    {
        _seen.Clear();
        foreach (var line in lines)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2 || line.Color.A == 0) continue;
            _seen.Add(line);
            if (!_tubes.TryGetValue(line, out var tube)) _tubes[line] = tube = new Tube();
            if (tube.Stale(line)) Build(line, tube);
            if (tube.Mesh is { } mesh && frustum.Sees(tube.Centre, tube.Radius)) Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
        }
        foreach (var line in _tubes.Keys)
            if (!_seen.Contains(line)) _gone.Add(line);
        foreach (var line in _gone)
        {
            _tubes[line].Unload();
            _tubes.Remove(line);
        }
        _gone.Clear();
    }

    private void Build(LineRenderer line, Tube tube)
    {
        tube.Unload();
        tube.Remember(line);
        var points = line.Positions;
        var r = line.Width / 2f;
        var colour = line.Color.ToRaylib();
        _buffer.Clear();
        _buffer.ResetBounds();
        Span<Vector3> ring = stackalloc Vector3[SIDES];
        Span<Vector3> previous = stackalloc Vector3[SIDES];
        Span<Vector3> normals = stackalloc Vector3[SIDES];
        Span<Vector3> previousNormals = stackalloc Vector3[SIDES];
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[Math.Max(0, i - 1)];
            var b = points[Math.Min(points.Count - 1, i + 1)];
            var along = b - a;
            along = along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : Vector3.UnitX;
            var side = Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, along);
            for (var k = 0; k < SIDES; k++)
            {
                var angle = MathF.Tau * k / SIDES;
                normals[k] = side * MathF.Cos(angle) + up * MathF.Sin(angle);
                ring[k] = points[i] + normals[k] * r;
            }
            if (i > 0 && _buffer.VertexCount + SIDES * 4 <= MeshBuffer.MAX_VERTICES)
                for (var k = 0; k < SIDES; k++)
                {
                    var n = (k + 1) % SIDES;
                    _buffer.AddQuad(previous[k], previous[n], ring[n], ring[k], Vector3.Normalize(previousNormals[k] + normals[n]), colour);
                }
            ring.CopyTo(previous);
            normals.CopyTo(previousNormals);
        }
        if (_buffer.VertexCount == 0) return;
        tube.Centre = (_buffer.Min + _buffer.Max) / 2;
        tube.Radius = (_buffer.Max - _buffer.Min).Length() / 2;
        tube.Mesh = _buffer.Upload();
        _buffer.Clear();
    }

    public void Dispose()
    {
        foreach (var tube in _tubes.Values) tube.Unload();
        _tubes.Clear();
    }

    private sealed class Tube
    {
        private Vector3[] _points = [];
        private float _width;
        private Rgba _colour;

        public Mesh? Mesh;
        public Vector3 Centre;
        public float Radius;

        public bool Stale(LineRenderer line)
        {
            if (Mesh is null || line.Width != _width || line.Color != _colour || line.PositionCount != _points.Length) return true;
            var points = line.Positions;
            for (var i = 0; i < _points.Length; i++)
                if (points[i] != _points[i]) return true;
            return false;
        }

        public void Remember(LineRenderer line)
        {
            _points = line.Positions.ToArray();
            _width = line.Width;
            _colour = line.Color;
        }

        public void Unload()
        {
            if (Mesh is { } m) Raylib.UnloadMesh(m);
            Mesh = null;
        }
    }
}
