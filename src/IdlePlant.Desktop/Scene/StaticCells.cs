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
    private readonly List<(Cell Cell, int Side)> _key = new();
    private readonly List<(Cell Cell, int Side)> _drawnKey = new();
    private readonly List<Mesh> _drawn = new();
    private bool _changed;
    private readonly List<(float Distance, Cell Cell)> _seen = new();
    private int _frame;
    private Track?[] _at = [];
    private int _walk = -1;

    public int CellCount => _cells.Count;
    public int Rebuilds { get; private set; }

    private ViewCone _view;

    /// <summary>Starts a frame seen through <paramref name="view"/>; when the view's rays change, every square
    /// is merged again for them.</summary>
    /// <remarks>Shapes are then named also by their place in the census's list of <paramref name="shapes"/>, which
    /// holds while <paramref name="walk"/> stays: each frame's check of a merged solid reads a slot of an array
    /// instead of hashing the shape into the tracks.</remarks>
    public void BeginFrame(in ViewCone view, int shapes, int walk)
    {
        _frame++;
        if (walk != _walk || _at.Length < shapes)
        {
            _walk = walk;
            if (_at.Length < shapes) _at = new Track?[Math.Max(shapes, _at.Length * 2)];
            else Array.Clear(_at);
        }
        if (view == _view) return;
        _view = view;
        foreach (var cell in _cells.Values) cell.Dirty = true;
    }

    /// <summary>True, noting it seen this frame, when a solid a batch draws has not changed since it was last
    /// offered: neither its transform nor its looks have a new version. Otherwise it is to be offered.</summary>
    public bool Holds(Shape shape, int index)
    {
        var track = TrackAt(shape, index);
        if (track is null || track.Cell == NONE
            || track.Moves != shape.Transform.Version || track.Looks != shape.Version) return false;
        track.Seen = _frame;
        return true;
    }

    // The shape's track, kept in its census slot once looked up; a track dropped since is looked up again.
    private Track? TrackAt(Shape shape, int index)
    {
        var track = _at[index];
        if (track is { Gone: false }) return track;
        if (_tracks.TryGetValue(shape, out track)) _at[index] = track;
        return track;
    }

    /// <summary>Notes a solid's pose this frame, <paramref name="m"/> just read from its transform; true when a
    /// batch draws it.</summary>
    public bool Offer(Shape shape, int index, in Matrix4x4 m, Color colour)
    {
        var track = TrackAt(shape, index);
        if (track is null)
        {
            track = new Track();
            _tracks.Add(shape, track);
            _at[index] = track;
        }
        track.Seen = _frame;
        // Read after the matrix, when the transform is fresh: any later change grows its version.
        track.Moves = shape.Transform.Version;
        track.Looks = shape.Version;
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
            var track = _tracks[shape];
            Leave(track, shape);
            track.Gone = true;
            _tracks.Remove(shape);
        }
        _gone.Clear();
        foreach (var cell in _cells.Values)
            if (cell.Dirty) Rebuild(cell);
    }

    /// <summary>Draws the squares in view, the nearest to <paramref name="eye"/> first, so the depth test
    /// rejects what they hide before it is shaded; gives the meshes and vertices drawn. A square wholly to one
    /// side of the eye is drawn without the faces turned from it on that side, merged when first needed; its
    /// cylinders and spheres are faceted for the size its nearest point shows them at (see <see cref="StillDetail"/>),
    /// with <paramref name="pixelsAtOne"/> pixels to a unit one unit away.</summary>
    public (int Draws, int Vertices) Draw(BakedShader shader, in Frustum frustum, Vector3 eye, float pixelsAtOne)
    {
        var draws = 0;
        var vertices = 0;
        _seen.Clear();
        foreach (var cell in _cells.Values)
            if (cell.Members.Count > 0 && frustum.Sees(cell.Centre, cell.Radius))
                _seen.Add((Vector3.DistanceSquared(cell.Centre, eye), cell));
        _seen.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _key.Clear();
        foreach (var (_, cell) in _seen)
        {
            _key.Add((cell, Side(cell, eye)));
            var step = StillDetail.Keep(cell.Step, StillDetail.Step(StillDetail.Nearest(cell.Min, cell.Max, eye), pixelsAtOne));
            if (step == cell.Step) continue;
            cell.Step = step;
            cell.Forget();
            _changed = true;
        }
        if (_changed || !_key.SequenceEqual(_drawnKey)) Join();
        foreach (var mesh in _drawn)
        {
            Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
            draws++;
            vertices += mesh.VertexCount;
        }
        return (draws, vertices);
    }

    /// <summary>Puts the squares in view together, in their order, into as few meshes as 16-bit indices
    /// allow: the software renderer pays for every draw about what it pays for 300 corners.</summary>
    private void Join()
    {
        _changed = false;
        _drawnKey.Clear();
        _drawnKey.AddRange(_key);
        foreach (var mesh in _drawn) Raylib.UnloadMesh(mesh);
        _drawn.Clear();
        // Merging a square uses the buffer too, so every square is merged before any is joined.
        foreach (var (cell, side) in _key) cell.Pieces[side + 1] ??= Merge(cell, _view.Half(side));
        _buffer.Clear();
        foreach (var (cell, side) in _key)
            foreach (var piece in cell.Pieces[side + 1]!) _buffer.Append(piece, _drawn);
        _buffer.Finish(_drawn);
    }

    /// <summary>Which side of the eye the square's box lies wholly on, or 0. The rays to points at least a
    /// margin across form a round cone, and the half's flat faces bow away from the middle plane between its
    /// corners, so a box must stand at twice the margin for the half to take in every ray to it; the box is
    /// inside that cone when its corners are, the cone being convex.</summary>
    private int Side(Cell cell, Vector3 eye)
    {
        if (_view.IsNone) return 0;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? cell.Min.X : cell.Max.X, (i & 4) == 0 ? cell.Min.Y : cell.Max.Y,
                (i & 2) == 0 ? cell.Min.Z : cell.Max.Z);
            var across = _view.Across(corner, eye);
            min = MathF.Min(min, across);
            max = MathF.Max(max, across);
        }
        return min >= 2 * ViewCone.MARGIN ? 1 : max <= -2 * ViewCone.MARGIN ? -1 : 0;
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

    /// <summary>A square's members changed, or the view's rays: its merged meshes go, and its bounds are
    /// worked out again from its solids' boxes.</summary>
    private void Rebuild(Cell cell)
    {
        Rebuilds++;
        _changed = true;
        cell.Dirty = false;
        cell.Forget();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in cell.Members)
        {
            var track = _tracks[shape];
            var low = track.Kind == ShapeKind.Cylinder ? 0f : -0.5f;
            for (var i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, (i & 2) == 0 ? low : low + 1, ((i >> 2) & 1) - 0.5f), track.Matrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        cell.Min = min;
        cell.Max = max;
        cell.Centre = (min + max) / 2;
        cell.Radius = (max - min).Length() / 2;
    }

    private List<BakedPiece> Merge(Cell cell, in ViewCone view)
    {
        var merged = new List<BakedPiece>();
        _buffer.Clear();
        _buffer.ResetBounds();
        _hidden.Clear();
        var pixels = StillDetail.PixelsPerUnit(cell.Step);
        foreach (var shape in cell.Members)
        {
            var track = _tracks[shape];
            if (track.Kind == ShapeKind.Box) _hidden.Add(track.Matrix);
        }
        foreach (var shape in cell.Members)
        {
            var track = _tracks[shape];
            var g = StillDetail.Rounded(track.Kind)
                ? meshes.Geometry(track.Kind, StillDetail.Tier(StillDetail.Across(track.Kind, track.Matrix), pixels))
                : meshes.Geometry(track.Kind);
            if (!_buffer.Fits(g))
            {
                merged.Add(_buffer.Take());
                _buffer.Clear();
            }
            _buffer.Add(g, track.Matrix, track.Colour, view, _hidden);
        }
        if (_buffer.VertexCount > 0) merged.Add(_buffer.Take());
        _buffer.Clear();
        return merged;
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
        foreach (var mesh in _drawn) Raylib.UnloadMesh(mesh);
        _drawn.Clear();
        _cells.Clear();
    }

    private sealed class Track
    {
        public Matrix4x4 Matrix;
        public Color Colour;
        public ShapeKind Kind;
        public int Still;
        public int Seen;
        public int Moves;
        public int Looks;
        public long Cell = NONE;
        public bool Gone;
    }

    private sealed class Cell
    {
        public readonly HashSet<Shape> Members = new();
        // Merged for the whole view, and for each side of the eye (index side + 1), when first drawn.
        public readonly List<BakedPiece>?[] Pieces = new List<BakedPiece>?[3];
        public Vector3 Min, Max, Centre;
        public float Radius;
        public bool Dirty;
        // The detail its rounder solids were merged at, a step of StillDetail's.
        public int Step = StillDetail.NONE;

        public void Forget() => Array.Clear(Pieces);
    }
}
