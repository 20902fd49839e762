using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// How finely a moving solid is faceted: as a still one is (see <see cref="StillDetail.Tier"/>), and below that,
/// at the plant's zoom, a worker's head or a wheel only a few pixels across takes four facets round. Moving solids
/// are placed anew every frame, so their facets follow the view exactly, with no steps to keep.
/// </summary>
internal static class MovingDetail
{
    /// <summary>The tier below the still ones.</summary>
    public const int TINY = -1;

    // Across fewer pixels than this, four facets round stray from the round outline by under three quarters
    // of a pixel (a facet's middle lies cos 45° of the way out).
    public const float TINY_PIXELS = 5f;

    /// <summary>The facets round of a tiny cylinder.</summary>
    public const int TINY_SLICES = 4;

    /// <summary>A tiny sphere's rings and facets round: an octahedron, its equator kept.</summary>
    public static readonly (int Rings, int Slices) TinySphere = (2, 4);

    /// <summary><see cref="TINY"/>, or the still tier, for a solid <paramref name="across"/> units wide at
    /// <paramref name="pixelsPerUnit"/>.</summary>
    public static int Tier(float across, float pixelsPerUnit) =>
        across * pixelsPerUnit < TINY_PIXELS ? TINY : StillDetail.Tier(across, pixelsPerUnit);

    // A box's sides narrower than this many pixels on screen are left out: the outline moves by less.
    public const float SLIVER_PIXELS = 0.75f;

    /// <summary>Which pairs of a box's sides (bit 0 the two across its X axis, bit 1 Y, bit 2 Z) show under
    /// <see cref="SLIVER_PIXELS"/> wide where they face the eye at all, for the unit box placed by <paramref name="m"/> (row-vector
    /// convention) seen from <paramref name="eye"/> looking along <paramref name="forward"/>, with
    /// <paramref name="pixelsAtOne"/> pixels to a unit one unit ahead: seen almost edge-on, or thin in themselves.</summary>
    public static int SliverAxes(in Matrix4x4 m, Vector3 eye, Vector3 forward, float pixelsAtOne) =>
        SliverAxes(m, eye, ViewBasis.Of(forward), pixelsAtOne);

    /// <summary>The screen's axes in the world for a view along a direction, worked out once a frame.</summary>
    public readonly record struct ViewBasis(Vector3 Forward, Vector3 Right, Vector3 Up, bool Valid)
    {
        public static ViewBasis Of(Vector3 forward)
        {
            if (!(forward.LengthSquared() > 1e-8f)) return default;
            var f = Vector3.Normalize(forward);
            var right = Vector3.Normalize(Vector3.Cross(f, MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
            return new ViewBasis(f, right, Vector3.Cross(right, f), true);
        }
    }

    /// <summary><see cref="SliverAxes(in Matrix4x4, Vector3, Vector3, float)"/> with the view's axes given.</summary>
    public static int SliverAxes(in Matrix4x4 m, Vector3 eye, in ViewBasis basis, float pixelsAtOne)
    {
        if (!float.IsFinite(pixelsAtOne) || !basis.Valid) return 0;
        var (f, right, up) = (basis.Forward, basis.Right, basis.Up);
        Span<Vector3> axes = [new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)];
        var centre = m.Translation - eye;
        Span<Vector2> corners = stackalloc Vector2[4];
        var mask = 0;
        for (var k = 0; k < 3; k++)
        {
            Vector3 u = axes[(k + 1) % 3] * 0.5f, v = axes[(k + 2) % 3] * 0.5f, w = axes[k] * 0.5f;
            var thin = true;
            var outward = Vector3.Cross(u, v);
            if (Vector3.Dot(outward, w) < 0) outward = -outward;
            for (var side = -1; side <= 1 && thin; side += 2)
            {
                var middle = centre + w * side;
                // Turned away, it is culled anyway.
                if (Vector3.Dot(outward * side, middle) >= 0) continue;
                // Most sides are plainly wide, seen square on from their middle: only the others are projected.
                if (Seen(u, v, outward, middle, pixelsAtOne) > PLAINLY_WIDE * SLIVER_PIXELS)
                {
                    thin = false;
                    break;
                }
                if (!Project(middle - u - v, f, right, up, pixelsAtOne, out corners[0]) ||
                    !Project(middle + u - v, f, right, up, pixelsAtOne, out corners[1]) ||
                    !Project(middle + u + v, f, right, up, pixelsAtOne, out corners[2]) ||
                    !Project(middle - u + v, f, right, up, pixelsAtOne, out corners[3]))
                    thin = false;
                else thin = Narrowest(corners) < SLIVER_PIXELS;
            }
            if (thin) mask |= 1 << k;
        }
        return mask;
    }

    // A side seen from its middle as wide as this many slivers is never projected corner by corner.
    private const float PLAINLY_WIDE = 3f;

    // The side's width seen from its middle, by its area along the view over its longest edge across it.
    private static float Seen(Vector3 u, Vector3 v, Vector3 outward, Vector3 middle, float pixelsAtOne)
    {
        var distance = middle.Length();
        var view = middle / distance;
        var edge = 2f * MathF.Max((u - Vector3.Dot(u, view) * view).Length(), (v - Vector3.Dot(v, view) * view).Length());
        return edge > 0f ? 4f * MathF.Abs(Vector3.Dot(outward, view)) / edge * pixelsAtOne / distance : 0f;
    }

    // Where the point (from the eye) lands on screen, in pixels from the middle; false behind or at the eye.
    private static bool Project(Vector3 p, Vector3 forward, Vector3 right, Vector3 up, float pixelsAtOne, out Vector2 at)
    {
        var depth = Vector3.Dot(p, forward);
        at = depth > 1e-3f ? new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up)) * (pixelsAtOne / depth) : default;
        return depth > 1e-3f;
    }

    /// <summary>The narrowest width of the quad with these corners in order: across each edge the farthest
    /// corner from it, the least of those (for a convex quad, and any quad a box's side projects to is).</summary>
    public static float Narrowest(ReadOnlySpan<Vector2> corners)
    {
        var narrowest = float.MaxValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var edge = corners[(i + 1) % corners.Length] - corners[i];
            var squared = edge.LengthSquared();
            if (squared < 1e-12f) continue;
            // The farthest corner by the cross product with the edge, divided by the edge's length once.
            var farthest = 0f;
            foreach (var c in corners)
            {
                var d = c - corners[i];
                farthest = MathF.Max(farthest, MathF.Abs(edge.X * d.Y - edge.Y * d.X));
            }
            narrowest = MathF.Min(narrowest, farthest / MathF.Sqrt(squared));
        }
        return narrowest == float.MaxValue ? 0f : narrowest;
    }
}
