using System.Numerics;
using IdlePlant.Desktop.Scene;
using IdlePlant.Platform.Scene;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Draws every active line as a tube of its width, inside the scene's 3D pass. Each tube is a mesh
/// kept until its line's points, width or colour change (its version grows), so a still cable costs one draw, not one cylinder
/// per piece, and its faces are only those the camera can see. It only reads the scene.</summary>
internal sealed class LineDrawer : IDisposable
{
    private const int SIDES = 6;
    // Points that move a tube by less than this (a small part of a pixel at the closest zoom) are left out.
    private const float THIN = 0.01f;
    private const float LONGEST = 4f;

    private readonly Dictionary<LineRenderer, Tube> _tubes = new();
    private readonly HashSet<LineRenderer> _seen = new();
    private readonly List<LineRenderer> _gone = new();
    private readonly MeshBuffer _buffer = new(baked: true);
    private readonly List<Vector3> _points = new();

    public void Draw(List<LineRenderer> lines, BakedShader shader, in Frustum frustum, in ViewCone view)
    {
        _seen.Clear();
        foreach (var line in lines)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2 || line.Color.A == 0) continue;
            _seen.Add(line);
            if (!_tubes.TryGetValue(line, out var tube)) _tubes[line] = tube = new Tube();
            if (tube.Stale(line, view)) Build(line, tube, view);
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

    /// <summary>True when <see cref="Draw"/> would draw the same tubes as last time, from the same view.</summary>
    public bool Unchanged(List<LineRenderer> lines, in ViewCone view)
    {
        var count = 0;
        foreach (var line in lines)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2 || line.Color.A == 0) continue;
            if (!_tubes.TryGetValue(line, out var tube) || tube.Stale(line, view)) return false;
            count++;
        }
        return count == _tubes.Count;
    }

    /// <summary>No line drawn is see-through.</summary>
    public static bool Opaque(List<LineRenderer> lines)
    {
        foreach (var line in lines)
            if (line.IsActiveAndEnabled && line.Color.A is not (0 or 255)) return false;
        return true;
    }

    private void Build(LineRenderer line, Tube tube, in ViewCone view)
    {
        tube.Unload();
        tube.Remember(line, view);
        LineThinning.Thin(line.Positions, THIN, LONGEST, _points);
        var points = _points;
        var r = line.Width / 2f;
        var colour = line.Color.ToRaylib();
        _buffer.Clear();
        _buffer.ResetBounds();
        Span<Vector3> ring = stackalloc Vector3[SIDES];
        Span<Vector3> faces = stackalloc Vector3[SIDES];
        Span<Vector3> previous = stackalloc Vector3[SIDES];
        Span<Vector3> previousFaces = stackalloc Vector3[SIDES];
        // Each face's two corners on a ring, made only when a piece of that face is kept.
        Span<int> corners = stackalloc int[SIDES * 2];
        Span<int> previousCorners = stackalloc int[SIDES * 2];
        var along = Vector3.UnitX;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[Math.Max(0, i - 1)];
            var b = points[Math.Min(points.Count - 1, i + 1)];
            along = b - a;
            along = along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : Vector3.UnitX;
            var side = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(side, along);
            for (var k = 0; k < SIDES; k++)
            {
                var angle = MathF.Tau * k / SIDES;
                ring[k] = points[i] + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * r;
            }
            for (var k = 0; k < SIDES; k++) faces[k] = Vector3.Normalize(ring[k] + ring[(k + 1) % SIDES] - 2 * points[i]);
            corners.Fill(-1);
            if (i == 0) Cap(ring, points[i], -along, colour, view);
            else if (_buffer.VertexCount + SIDES * 4 + SIDES + 1 <= MeshBuffer.MAX_VERTICES)
                for (var k = 0; k < SIDES; k++)
                {
                    // A face of the tube that points away from every ray of the view is behind the tube itself.
                    if (view.NeverFaces(previousFaces[k]) && view.NeverFaces(faces[k])) continue;
                    var n = (k + 1) % SIDES;
                    int p0 = Corner(previousCorners, 2 * k, previous[k], previousFaces[k], colour);
                    int p1 = Corner(previousCorners, 2 * k + 1, previous[n], previousFaces[k], colour);
                    int c1 = Corner(corners, 2 * k + 1, ring[n], faces[k], colour);
                    int c0 = Corner(corners, 2 * k, ring[k], faces[k], colour);
                    _buffer.Triangle(p0, p1, c1);
                    _buffer.Triangle(p0, c1, c0);
                }
            ring.CopyTo(previous);
            faces.CopyTo(previousFaces);
            corners.CopyTo(previousCorners);
        }
        if (points.Count > 1 && _buffer.VertexCount + SIDES + 1 <= MeshBuffer.MAX_VERTICES) Cap(previous, points[^1], along, colour, view);
        if (_buffer.VertexCount == 0) return;
        tube.Centre = (_buffer.Min + _buffer.Max) / 2;
        tube.Radius = (_buffer.Max - _buffer.Min).Length() / 2;
        tube.Mesh = _buffer.Upload();
        _buffer.Clear();
    }

    private int Corner(Span<int> made, int slot, Vector3 p, Vector3 normal, Color colour)
    {
        if (made[slot] < 0) made[slot] = _buffer.Vertex(p, normal, colour);
        return made[slot];
    }

    /// <summary>Closes an end of the tube, so an end turned to the camera does not show the tube's inside.</summary>
    private void Cap(ReadOnlySpan<Vector3> ring, Vector3 centre, Vector3 normal, Color colour, in ViewCone view)
    {
        if (view.NeverFaces(normal)) return;
        var middle = _buffer.Vertex(centre, normal, colour);
        var first = _buffer.VertexCount;
        foreach (var p in ring) _buffer.Vertex(p, normal, colour);
        for (var k = 0; k < ring.Length; k++) _buffer.Triangle(middle, first + k, first + (k + 1) % ring.Length);
    }

    public void Dispose()
    {
        foreach (var tube in _tubes.Values) tube.Unload();
        _tubes.Clear();
    }

    private sealed class Tube
    {
        private int _version;
        private ViewCone _view;
        private bool _built;

        public Mesh? Mesh;
        public Vector3 Centre;
        public float Radius;

        public bool Stale(LineRenderer line, in ViewCone view) => !_built || view != _view || line.Version != _version;

        public void Remember(LineRenderer line, in ViewCone view)
        {
            _built = true;
            _view = view;
            _version = line.Version;
        }

        public void Unload()
        {
            if (Mesh is { } m) Raylib.UnloadMesh(m);
            Mesh = null;
        }
    }
}
