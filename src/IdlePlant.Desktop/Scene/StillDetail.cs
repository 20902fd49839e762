using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// How finely a merged square's rounder solids are faceted, from how large the square's nearest point can show
/// them: a cylinder or sphere a few pixels across loses its finer facets in the pixels anyway, while the
/// renderer pays for every corner on the main thread. The scale is kept in half-octave steps, rounded towards
/// the nearer eye, so panning and small zooms merge nothing again; the square is merged anew only when the eye
/// comes nearer than its step allows, or goes a good way farther.
/// </summary>
internal static class StillDetail
{
    /// <summary>No step yet: the next view chooses one.</summary>
    public const int NONE = int.MinValue;

    /// <summary>Full detail: the eye is inside the square's box.</summary>
    public const int FULL = int.MaxValue;

    // Across fewer pixels than these, the coarse and the middle solids stray from the round shape by under
    // about two thirds of a pixel (6 and 8 facets round).
    public const float COARSE_PIXELS = 10f;
    public const float MIDDLE_PIXELS = 18f;

    /// <summary>The facets round of a cylinder at the coarse and the middle tier.</summary>
    public static readonly int[] CylinderSlices = [6, 8];

    /// <summary>A sphere's rings and facets round at the coarse and the middle tier: an even number of rings
    /// keeps a ring of corners on the equator, so the outline seen from above is not drawn narrower.</summary>
    public static readonly (int Rings, int Slices)[] SphereFacets = [(4, 6), (4, 8)];

    // Steps the eye must go farther before a square is merged coarser.
    private const int STEPS_BACK = 2;

    /// <summary>The step for a square whose nearest point is <paramref name="distance"/> away, with
    /// <paramref name="pixelsAtOne"/> pixels to a unit one unit away.</summary>
    public static int Step(float distance, float pixelsAtOne)
    {
        if (!(distance > 1e-3f)) return FULL;
        var steps = MathF.Ceiling(2f * MathF.Log2(pixelsAtOne / distance));
        return float.IsFinite(steps) ? (int)Math.Clamp(steps, -1000f, 1000f) : FULL;
    }

    /// <summary>The step to merge with now, given the step the square was merged with.</summary>
    public static int Keep(int kept, int now) => kept == NONE || now > kept || now <= kept - STEPS_BACK ? now : kept;

    /// <summary>Pixels on screen per unit at <paramref name="step"/> (at least what the square's nearest point shows).</summary>
    public static float PixelsPerUnit(int step) => step == FULL ? float.PositiveInfinity : MathF.Pow(2f, step / 2f);

    /// <summary>0 for the coarse solid, 1 for the middle one, 2 for the full one, for a solid
    /// <paramref name="across"/> units wide at <paramref name="pixelsPerUnit"/>.</summary>
    public static int Tier(float across, float pixelsPerUnit)
    {
        var pixels = across * pixelsPerUnit;
        return pixels < COARSE_PIXELS ? 0 : pixels < MIDDLE_PIXELS ? 1 : 2;
    }

    /// <summary>How wide the round outline of the unit solid placed by <paramref name="m"/> can show: a
    /// cylinder's facets go round its upright axis, so its height does not count.</summary>
    public static float Across(ShapeKind kind, in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = kind == ShapeKind.Cylinder ? 0f : new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>How far the box from <paramref name="min"/> to <paramref name="max"/> is from <paramref name="eye"/> at its nearest.</summary>
    public static float Nearest(Vector3 min, Vector3 max, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, min, max), eye);

    /// <summary>Whether the kind has coarser solids at all.</summary>
    public static bool Rounded(ShapeKind kind) => kind is ShapeKind.Cylinder or ShapeKind.Sphere;
}
