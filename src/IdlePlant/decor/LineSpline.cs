using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Decor;

/// <summary>Draws a smooth line through its points: one cubic Hermite piece between each pair, its tangents
/// the points' up directions, 50 positions a piece.</summary>
public sealed class LineSpline : Component
{
    public const int POSITIONS_PER_PIECE = 50;

#pragma warning disable IDE1006
    public List<SceneObject> _points = new();
    public Template? _rendererPref;
    public LineRenderer? _renderer;
    public List<PieceCubic> _pieces = new();
#pragma warning restore IDE1006

    private Vector3[] _buffer = [];
    // The ends and tangents of each piece, this frame and when the line was last worked out: a line whose
    // points stand still (most of them, always) is not worked out again.
    private List<(Vector3 From, Vector3 To, Vector3 Out, Vector3 In)> _ends = new();
    private List<(Vector3 From, Vector3 To, Vector3 Out, Vector3 In)> _builtFrom = new();
    private bool _built;

    protected internal override void Awake() => _renderer ??= SceneObject.GetComponent<LineRenderer>();

    protected internal override bool PresentationOnly => true;

    protected internal override void Update()
    {
        _ends.Clear();
        for (var i = 0; i + 1 < _points.Count; i++)
        {
            var from = _points[i];
            var to = _points[i + 1];
            if (!from.Exists() || !to.Exists()) continue;
            var point = from.GetComponent<Point>();
            var forward = point?.magnitudeForward ?? 1f;
            // The end tangent takes the start point's back length, as the authored lines were drawn with.
            var back = point?.magnitudeBack ?? 1f;
            _ends.Add((from.Transform.Position, to.Transform.Position, from.Transform.Up * forward, to.Transform.Up * back));
        }
        if (_built && Same(_ends, _builtFrom) && _pieces.Count == _ends.Count
            && (_renderer is null || _renderer.PositionCount == _buffer.Length)) return;
        (_ends, _builtFrom) = (_builtFrom, _ends);
        _built = true;
        _pieces.Clear();
        foreach (var (from, to, outward, inward) in _builtFrom) _pieces.Add(new PieceCubic(from, to, outward, inward));
        if (_renderer is null) return;
        var count = _pieces.Count * POSITIONS_PER_PIECE;
        if (_buffer.Length != count) _buffer = new Vector3[count];
        var k = 0;
        foreach (var piece in _pieces)
            for (var j = 0; j < POSITIONS_PER_PIECE; j++)
                _buffer[k++] = piece.CalculatePoints((float)j / POSITIONS_PER_PIECE);
        _renderer.SetPositions(_buffer);
    }

    private static bool Same(List<(Vector3, Vector3, Vector3, Vector3)> a, List<(Vector3, Vector3, Vector3, Vector3)> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}
