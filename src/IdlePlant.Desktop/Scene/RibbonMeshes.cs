using System.Numerics;
using IdlePlant.Platform.Scene;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>Each road band turned once into corners of its own: a strip with mitred joins along its points
/// and dashes down the middle, carried on past its ends in short steps so the fog reads right.</summary>
internal sealed class RibbonMeshes : IDisposable
{
    private const float DASH = 2.2f;
    private const float DASH_PERIOD = 6f;
    private const float DASH_WIDTH = 0.22f;
    private const float RUN_OFF_STEP = 10f;
    // Points closer than this to a straight run of the band add corners and change nothing seen.
    private const float THIN = 0.01f;
    private const float LONGEST = 4f;

    private readonly Dictionary<Ribbon, (BakedPiece Piece, Vector3 Centre, float Radius)> _pieces = new();
    private readonly HashSet<Ribbon> _seen = new();
    private readonly List<Ribbon> _gone = new();
    private readonly List<Ribbon> _inView = new();
    private readonly List<Ribbon> _joined = new();
    private readonly List<Mesh> _drawn = new();
    private readonly MeshBuffer _buffer = new(baked: true);
    private readonly List<Vector3> _thinned = new();

    /// <summary>Draws the bands in view, put together into one mesh (a draw costs the software renderer as
    /// much as some hundred corners), joined again only when the bands in view change.</summary>
    public void Draw(List<Ribbon> ribbons, BakedShader shader, in Frustum frustum)
    {
        _seen.Clear();
        _inView.Clear();
        foreach (var ribbon in ribbons)
        {
            if (!ribbon.Enabled || ribbon.Points.Count < 2) continue;
            _seen.Add(ribbon);
            if (!_pieces.TryGetValue(ribbon, out var entry)) _pieces[ribbon] = entry = Build(ribbon);
            if (frustum.Sees(entry.Centre, entry.Radius)) _inView.Add(ribbon);
        }
        foreach (var ribbon in _pieces.Keys)
            if (!_seen.Contains(ribbon)) _gone.Add(ribbon);
        foreach (var ribbon in _gone) _pieces.Remove(ribbon);
        _gone.Clear();
        if (!_inView.SequenceEqual(_joined)) Join();
        foreach (var mesh in _drawn) Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
    }

    /// <summary>True when <see cref="Draw"/> would draw the same bands as last time, from the same view.</summary>
    public bool Unchanged(List<Ribbon> ribbons)
    {
        var count = 0;
        foreach (var ribbon in ribbons)
        {
            if (!ribbon.Enabled || ribbon.Points.Count < 2) continue;
            if (!_pieces.ContainsKey(ribbon)) return false;
            count++;
        }
        return count == _pieces.Count;
    }

    /// <summary>No band drawn is see-through, nor are its dashes.</summary>
    public static bool Opaque(List<Ribbon> ribbons)
    {
        foreach (var ribbon in ribbons)
            if (ribbon.Enabled && (ribbon.Color.A != 255 || ribbon.MarkingColor.A is not (0 or 255))) return false;
        return true;
    }

    private void Join()
    {
        _joined.Clear();
        _joined.AddRange(_inView);
        foreach (var mesh in _drawn) Raylib.UnloadMesh(mesh);
        _drawn.Clear();
        _buffer.Clear();
        foreach (var ribbon in _inView) _buffer.Append(_pieces[ribbon].Piece, _drawn);
        _buffer.Finish(_drawn);
    }

    private (BakedPiece, Vector3, float) Build(Ribbon ribbon)
    {
        var line = Line(ribbon);
        _buffer.Clear();
        _buffer.ResetBounds();
        var road = ribbon.Color.ToRaylib();
        LineThinning.Thin(line, THIN, LONGEST, _thinned);
        Strip(_thinned, ribbon.Width / 2, road);
        var mark = ribbon.MarkingColor.ToRaylib();
        if (mark.A > 0) Dashes(line, mark);
        var centre = (_buffer.Min + _buffer.Max) / 2;
        var radius = (_buffer.Max - _buffer.Min).Length() / 2;
        var piece = _buffer.Take();
        _buffer.Clear();
        return (piece, centre, radius);
    }

    /// <summary>The band's middle line at its height, with the run-offs added in steps.</summary>
    private static List<Vector3> Line(Ribbon ribbon)
    {
        var lift = new Vector3(0, ribbon.Lift, 0);
        var points = new List<Vector3>();
        foreach (var p in ribbon.Points)
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p with { Y = 0 } + lift) > 1e-4f) points.Add(p with { Y = 0 } + lift);
        if (points.Count < 2 || ribbon.ExtendEnds <= 0) return points;
        var start = Direction(points[1], points[0]);
        var end = Direction(points[^2], points[^1]);
        var steps = (int)MathF.Ceiling(ribbon.ExtendEnds / RUN_OFF_STEP);
        var head = new List<Vector3>();
        for (var i = steps; i >= 1; i--) head.Add(points[0] + start * (ribbon.ExtendEnds * i / steps));
        var last = points[^1];
        points.InsertRange(0, head);
        for (var i = 1; i <= steps; i++) points.Add(last + end * (ribbon.ExtendEnds * i / steps));
        return points;
    }

    private void Strip(List<Vector3> line, float half, Color colour)
    {
        var left = new Vector3[line.Count];
        var right = new Vector3[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            var a = line[Math.Max(0, i - 1)];
            var b = line[Math.Min(line.Count - 1, i + 1)];
            var side = Side(Direction(a, b));
            // A mitre keeps the band's width through a bend, capped so sharp corners do not spike.
            var scale = 1f;
            if (i > 0 && i < line.Count - 1)
            {
                var cos = Vector3.Dot(Side(Direction(line[i - 1], line[i])), side);
                scale = 1f / MathF.Max(cos, 0.5f);
            }
            left[i] = line[i] + side * half * scale;
            right[i] = line[i] - side * half * scale;
        }
        // The band is flat and of one colour, so neighbouring pieces share their corners.
        if (_buffer.VertexCount + 2 * line.Count > MeshBuffer.MAX_VERTICES) return;
        var l = _buffer.Vertex(left[0], Vector3.UnitY, colour);
        var r = _buffer.Vertex(right[0], Vector3.UnitY, colour);
        for (var i = 1; i < line.Count; i++)
        {
            var nl = _buffer.Vertex(left[i], Vector3.UnitY, colour);
            var nr = _buffer.Vertex(right[i], Vector3.UnitY, colour);
            _buffer.Triangle(l, nl, nr);
            _buffer.Triangle(l, nr, r);
            (l, r) = (nl, nr);
        }
    }

    private void Dashes(List<Vector3> line, Color colour)
    {
        var lift = new Vector3(0, 0.006f, 0);
        var along = new float[line.Count];
        for (var i = 1; i < line.Count; i++) along[i] = along[i - 1] + Vector3.Distance(line[i - 1], line[i]);
        var segment = 0;
        Vector3 At(float d)
        {
            while (segment + 1 < line.Count - 1 && along[segment + 1] < d) segment++;
            var span = along[segment + 1] - along[segment];
            var t = span > 0 ? Math.Clamp((d - along[segment]) / span, 0f, 1f) : 0f;
            return Vector3.Lerp(line[segment], line[segment + 1], t);
        }
        // Dashes are short against the points' spacing, so each is one straight piece.
        for (var d = DASH_PERIOD / 2; d + DASH < along[^1]; d += DASH_PERIOD)
        {
            var p = At(d) + lift;
            var q = At(d + DASH) + lift;
            var side = Side(Direction(p, q)) * (DASH_WIDTH / 2);
            Quad(p + side, q + side, q - side, p - side, colour);
        }
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        if (_buffer.VertexCount + 4 > MeshBuffer.MAX_VERTICES) return;
        _buffer.AddQuad(a, b, c, d, Vector3.UnitY, colour);
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static Vector3 Side(Vector3 direction) => new(direction.Z, 0, -direction.X);

    public void Dispose()
    {
        foreach (var mesh in _drawn) Raylib.UnloadMesh(mesh);
        _drawn.Clear();
        _pieces.Clear();
    }
}
