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

    /// <summary>Which pairs of a box's sides (bit 0 the two across its X axis, bit 1 Y, bit 2 Z) show as slivers
    /// under <see cref="SLIVER_PIXELS"/> wide for the unit box placed by <paramref name="m"/> (row-vector
    /// convention) seen from <paramref name="eye"/>, with <paramref name="pixelsAtOne"/> pixels to a unit one
    /// unit away: seen almost edge-on, or thin in themselves.</summary>
    public static int SliverAxes(in Matrix4x4 m, Vector3 eye, float pixelsAtOne)
    {
        var toEye = eye - m.Translation;
        var distance = toEye.Length();
        if (!(distance > 1e-4f) || !float.IsFinite(pixelsAtOne)) return 0;
        var view = toEye / distance;
        var scale = pixelsAtOne / distance;
        Span<Vector3> axes = [new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)];
        var mask = 0;
        for (var k = 0; k < 3; k++)
        {
            Vector3 u = axes[(k + 1) % 3], v = axes[(k + 2) % 3];
            // The side's area seen along the view, over its longest edge seen across it: its narrowest width.
            var area = MathF.Abs(Vector3.Dot(Vector3.Cross(u, v), view));
            var edge = MathF.Max(Across(u, view), Across(v, view));
            if (edge > 0f && area / edge * scale < SLIVER_PIXELS) mask |= 1 << k;
        }
        return mask;
    }

    private static float Across(Vector3 edge, Vector3 view) => (edge - Vector3.Dot(edge, view) * view).Length();
}
