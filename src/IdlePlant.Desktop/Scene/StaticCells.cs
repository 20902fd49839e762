using System.Numerics;
using IdlePlant.Platform.Scene;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// Solids that have not moved for a while are merged, per square of the ground, into one mesh each, so the
/// plant's walls, floors, pallets and parked machines cost a handful of draws. A solid that moves, changes
/// colour, hides or goes leaves its square, and the square is merged again.
/// </summary>
internal sealed class StaticCells(ShapeMeshes meshes) : IDisposable
{
    private const float CELL_SIZE = 32f;
    private const int STILL_FRAMES = 30;
    private const long NONE = long.MinValue;

    private readonly Dictionary<Shape, Track> _tracks = new();
    private readonly Dictionary<long, Cell> _cells = new();
    private readonly List<Shape> _gone = new();
    private readonly MeshBuffer _buffer = new(baked: true);
    private readonly HiddenFaces _hidden = new();
    private readonly List<(float Distance, Cell Cell)> _seen = new();
    private int _frame;

    public int CellCount => _cells.Count;
    public int Rebuilds { get; private set; }

    private ViewCone _view;

    /// <summary>Starts a frame seen through <paramref name="view"/>; when the view's rays change, every square
    /// is merged again for them.</summary>
    public void BeginFrame(in ViewCone view)
    {
        _frame++;
        if (view == _view) return;
        _view = view;
        foreach (var cell in _cells.Values) cell.Dirty = true;
    }

    /// <summary>Notes a solid's pose this frame; true when a batch draws it.</summary>
    public bool Offer(Shape shape, in Matrix4x4 m, Color colour)
    {
        if (!_tracks.TryGetValue(shape, out var track))
        {
            track = new Track();
            _tracks.Add(shape, track);
        }
        track.Seen = _frame;
        if (track.Matrix != m || !SameColour(track.Colour, colour) || track.Kind != shape.Kind)
        {
            Leave(track, shape);
            track.Matrix = m;
            track.Colour = colour;
            track.Kind = shape.Kind;
            track.Still = 0;
            return false;
        }
        if (track.Cell != NONE) return true;
        if (++track.Still < STILL_FRAMES) return false;
        track.Cell = KeyOf(m.Translation);
        if (!_cells.TryGetValue(track.Cell, out var cell)) _cells.Add(track.Cell, cell = new Cell());
        cell.Members.Add(shape);
        cell.Dirty = true;
        return true;
    }

    /// <summary>Drops what was not offered this frame and merges the squares that changed.</summary>
    public void EndFrame()
    {
        foreach (var (shape, track) in _tracks)
            if (track.Seen != _frame) _gone.Add(shape);
        foreach (var shape in _gone)
        {
            Leave(_tracks[shape], shape);
            _tracks.Remove(shape);
        }
        _gone.Clear();
        foreach (var cell in _cells.Values)
            if (cell.Dirty) Rebuild(cell);
    }

    /// <summary>Draws the squares in view, the nearest to <paramref name="eye"/> first, so the depth test
    /// rejects what they hide before it is shaded; gives the meshes and vertices drawn.</summary>
    public (int Draws, int Vertices) Draw(BakedShader shader, in Frustum frustum, Vector3 eye)
    {
        var draws = 0;
        var vertices = 0;
        _seen.Clear();
        foreach (var cell in _cells.Values)
            if (cell.Meshes.Count > 0 && frustum.Sees(cell.Centre, cell.Radius))
                _seen.Add((Vector3.DistanceSquared(cell.Centre, eye), cell));
        _seen.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, cell) in _seen)
        {
            foreach (var mesh in cell.Meshes)
            {
                Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
                draws++;
                vertices += mesh.VertexCount;
            }
        }
        return (draws, vertices);
    }

    private void Leave(Track track, Shape shape)
    {
        if (track.Cell == NONE) return;
        if (_cells.TryGetValue(track.Cell, out var cell))
        {
            cell.Members.Remove(shape);
            cell.Dirty = true;
        }
        track.Cell = NONE;
        track.Still = 0;
    }

    private void Rebuild(Cell cell)
    {
        Rebuilds++;
        cell.Dirty = false;
        cell.Unload();
        _buffer.Clear();
        _buffer.ResetBounds();
        _hidden.Clear();
        foreach (var shape in cell.Members)
        {
            var track = _tracks[shape];
            if (track.Kind == ShapeKind.Box) _hidden.Add(track.Matrix);
        }
        foreach (var shape in cell.Members)
        {
            var track = _tracks[shape];
            var g = meshes.Geometry(track.Kind);
            if (!_buffer.Fits(g))
            {
                cell.Meshes.Add(_buffer.Upload());
                _buffer.Clear();
            }
            _buffer.Add(g, track.Matrix, track.Colour, _view, _hidden);
        }
        if (_buffer.VertexCount > 0) cell.Meshes.Add(_buffer.Upload());
        _buffer.Clear();
        cell.Centre = (_buffer.Min + _buffer.Max) / 2;
        cell.Radius = (_buffer.Max - _buffer.Min).Length() / 2;
    }

    private static long KeyOf(Vector3 p)
    {
        var x = (long)MathF.Floor(p.X / CELL_SIZE);
        var z = (long)MathF.Floor(p.Z / CELL_SIZE);
        return (x << 32) ^ (z & 0xFFFFFFFF);
    }

    private static bool SameColour(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose()
    {
        foreach (var cell in _cells.Values) cell.Unload();
        _cells.Clear();
    }

    private sealed class Track
    {
        public Matrix4x4 Matrix;
        public Color Colour;
        public ShapeKind Kind;
        public int Still;
        public int Seen;
        public long Cell = NONE;
    }

    private sealed class Cell
    {
        public readonly HashSet<Shape> Members = new();
        public readonly List<Mesh> Meshes = new();
        public Vector3 Centre;
        public float Radius;
        public bool Dirty;

        public void Unload()
        {
            foreach (var m in Meshes) Raylib.UnloadMesh(m);
            Meshes.Clear();
        }
    }
}
