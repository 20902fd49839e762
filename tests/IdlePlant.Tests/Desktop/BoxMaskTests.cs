using System.Numerics;
using IdlePlant.Desktop;

namespace IdlePlant.Tests.Desktop;

/// <summary>A rounded box drawn from a mask and solid strips must show the pixels the rasteriser gives
/// raylib's polygon: a pixel drawn twice blends twice, one missed is a hole in the panel.</summary>
public sealed class BoxMaskTests
{
    private const int SEGMENTS = 8;

    public static TheoryData<string, int, int, float> Boxes => new()
    {
        { "small badge, one quad", 30, 20, 6f },
        { "small circle", 41, 41, 20.5f },
        { "wide pill, odd height", 180, 15, 7.5f },
        { "tall pill", 15, 120, 7.5f },
        { "large panel", 400, 260, 12.25f },
        { "panel with a small radius", 300, 60, 1.75f },
        { "thin line of a box", 200, 1, 0.5f },
        { "crew panel, cut across only", 220, 85, 12f },
        { "tall narrow bar, cut along only", 40, 300, 8f },
        { "wide box just over a mask's height", 500, 129, 20f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Pieces_cover_each_pixel_once_as_the_polygon_does(string box, int width, int height, float radius)
    {
        var (mw, mh) = BoxMask.Size(width, height, radius);
        Span<BoxPiece> pieces = stackalloc BoxPiece[7];
        var count = BoxMask.Pieces(width, height, mw, mh, pieces);
        // Up to the long side, a box is cut one way only: three pieces.
        if (Math.Min(width, height) <= BoxMask.WHOLE_SIDE) Assert.True(count <= 3, $"{box}: {count} pieces");
        var drawn = new int[width, height];
        var shown = new bool[width, height];
        foreach (var p in pieces[..count])
            for (var y = 0; y < p.Height; y++)
                for (var x = 0; x < p.Width; x++)
                {
                    drawn[p.X + x, p.Y + y]++;
                    shown[p.X + x, p.Y + y] = p.Solid || BoxMask.Covers(radius, mw, mh, SEGMENTS, p.MaskX + x + 0.5f, p.MaskY + y + 0.5f);
                }
        var polygon = Polygon(width, height, radius);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                Assert.True(drawn[x, y] == 1, $"{box}: pixel {x},{y} drawn {drawn[x, y]} times");
                Assert.True(shown[x, y] == Inside(polygon, new Vector2(x + 0.5f, y + 0.5f)), $"{box}: pixel {x},{y} shown {shown[x, y]}");
            }
    }

    /// <summary>The outline raylib draws: per corner, points on the circle every 90/segments degrees.</summary>
    private static List<Vector2> Polygon(int width, int height, float r)
    {
        var corners = new[] { (new Vector2(r, r), 180f), (new Vector2(width - r, r), 270f), (new Vector2(width - r, height - r), 0f), (new Vector2(r, height - r), 90f) };
        var points = new List<Vector2>();
        foreach (var (centre, start) in corners)
            for (var i = 0; i <= SEGMENTS; i++)
            {
                var a = (start + 90f * i / SEGMENTS) * MathF.PI / 180f;
                points.Add(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        return points;
    }

    // The outline runs clockwise on screen (y down), so the inside is on the right of every edge.
    private static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var length = Vector2.Distance(a, b);
            // Where two corners meet (a pill's ends), the same point comes twice.
            if (length < 1e-3f) continue;
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross / length < -1e-4f) return false;
        }
        return true;
    }
}
