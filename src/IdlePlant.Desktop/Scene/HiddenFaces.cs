using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// The boxes of a merged square, to find the faces that other boxes bury: a triangle lying inside a box, with
/// the box going on in front of it, can only be seen through that box, which is opaque; so the batch leaves
/// it out (a runner's top under its pallet's deck, a wall's end against the next wall, the lower parts of a
/// machine inside its casing). A face on a box's own surface is never buried by it, so two boxes that only
/// touch keep their outer faces.
/// </summary>
internal sealed class HiddenFaces
{
    // How far a corner may stand outside a box and still count as inside it: well under a pixel.
    private const float SLACK = 1e-3f;
    // How far in front of a face the box must go on.
    private const float DEPTH = 1e-2f;

    // Boxes are found through squares of the ground: a box that holds a triangle covers its first corner's square.
    private const float SQUARE = 2f;
    private const int MOST_SQUARES = 1024;

    private readonly Dictionary<(int X, int Z), List<Box>> _squares = new();
    private readonly Stack<List<Box>> _spare = new();

    public int Count { get; private set; }

    public void Clear()
    {
        foreach (var list in _squares.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _squares.Clear();
        Count = 0;
    }

    /// <summary>Adds the unit cube placed by <paramref name="m"/> (row-vector convention) as an opaque box.</summary>
    public void Add(in Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out var inverse)) return;
        var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        if (scale.X < DEPTH || scale.Y < DEPTH || scale.Z < DEPTH) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var box = new Box(inverse, scale, min - new Vector3(SLACK), max + new Vector3(SLACK));
        // A box wider than a merged square buries little more and would fill the lists.
        if ((long)(Square(box.Max.X) - Square(box.Min.X) + 1) * (Square(box.Max.Z) - Square(box.Min.Z) + 1) > MOST_SQUARES) return;
        for (var x = Square(box.Min.X); x <= Square(box.Max.X); x++)
            for (var z = Square(box.Min.Z); z <= Square(box.Max.Z); z++)
            {
                if (!_squares.TryGetValue((x, z), out var list)) _squares.Add((x, z), list = _spare.Count > 0 ? _spare.Pop() : new List<Box>());
                list.Add(box);
            }
        Count++;
    }

    /// <summary>True when one of the boxes buries the triangle <paramref name="a"/>, <paramref name="b"/>,
    /// <paramref name="c"/> (wound anticlockwise seen from its front).</summary>
    public bool Buried(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var length = normal.Length();
        if (length < 1e-12f) return false;
        var front = normal * (DEPTH / length);
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        if (!_squares.TryGetValue((Square(min.X), Square(min.Z)), out var boxes)) return false;
        foreach (var box in boxes)
        {
            if (min.X < box.Min.X || min.Y < box.Min.Y || min.Z < box.Min.Z || max.X > box.Max.X || max.Y > box.Max.Y || max.Z > box.Max.Z)
                continue;
            // The box is convex: the prism from the triangle to its copy moved forward is inside when its corners are.
            if (box.Holds(a) && box.Holds(b) && box.Holds(c) && box.Holds(a + front) && box.Holds(b + front) && box.Holds(c + front))
                return true;
        }
        return false;
    }

    private static int Square(float v) => (int)MathF.Floor(v / SQUARE);

    private sealed record Box(Matrix4x4 Inverse, Vector3 Scale, Vector3 Min, Vector3 Max)
    {
        public bool Holds(Vector3 p)
        {
            var q = Vector3.Transform(p, Inverse);
            return (MathF.Abs(q.X) - 0.5f) * Scale.X <= SLACK && (MathF.Abs(q.Y) - 0.5f) * Scale.Y <= SLACK
                   && (MathF.Abs(q.Z) - 0.5f) * Scale.Z <= SLACK;
        }
    }
}
