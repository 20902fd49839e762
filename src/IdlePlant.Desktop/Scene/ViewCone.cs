using System.Numerics;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// The rays of a camera's view, as its four corner rays (every other ray lies between them). A face whose
/// outward side points away from all four is seen from behind wherever it stands in the view, so culling
/// would drop it: a batch built for this view can leave it out. The plant's camera only pans and zooms, so
/// the view keeps its rays until the window changes shape.
/// </summary>
internal readonly record struct ViewCone(Vector3 A, Vector3 B, Vector3 C, Vector3 D)
{
    // Faces nearly edge-on to a corner ray are kept, against rounding.
    private const float EDGE = 1e-3f;

    /// <summary>No view: every face is kept.</summary>
    public static ViewCone None => default;

    public bool IsNone => A == Vector3.Zero;

    /// <summary>The corner rays of a camera looking along <paramref name="forward"/> with the world's up as
    /// up, <paramref name="fovY"/> degrees high and <paramref name="aspect"/> times as wide.</summary>
    public static ViewCone Of(Vector3 forward, float fovY, float aspect)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(f, Vector3.UnitY);
        if (right.LengthSquared() < 1e-8f) return None;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, f);
        var v = MathF.Tan(fovY * MathF.PI / 360f);
        var h = v * aspect;
        return new ViewCone(f + right * h + up * v, f - right * h + up * v, f + right * h - up * v, f - right * h - up * v);
    }

    /// <summary>
    /// The part of the view on one side (+1 or -1) of the upright plane through its middle ray, less a sliver
    /// along that plane: the rays to everything at least <see cref="MARGIN"/> across (see <see cref="Across"/>)
    /// on that side of the eye. Panning moves the eye but keeps the rays, so what lies wholly to one side can
    /// also leave out the faces turned from the eye on that side (a box's side). Any other side gives the whole view.
    /// </summary>
    public ViewCone Half(int side)
    {
        if (IsNone || side == 0) return this;
        // A and C are the corners on the side that A - B points to.
        return side > 0
            ? new ViewCone(A, Inner(A, B), C, Inner(C, D))
            : new ViewCone(Inner(B, A), B, Inner(D, C), D);
    }

    /// <summary>How far across the middle plane through <paramref name="eye"/> the point lies, as the sine of
    /// its angle from the plane: positive on A's side.</summary>
    public float Across(Vector3 point, Vector3 eye)
    {
        var d = point - eye;
        var length = d.Length();
        return length > 0 ? Vector3.Dot(d, Vector3.Normalize(A - B)) / length : 0f;
    }

    // The sine of the angle, from the middle plane, that a point must lie at to count as on one side.
    public const float MARGIN = 0.02f;

    /// <summary>The ray on the edge from the outer corner <paramref name="outer"/> towards the other side's
    /// corner <paramref name="other"/> that lies <see cref="MARGIN"/> across on the outer corner's side.</summary>
    private Vector3 Inner(Vector3 outer, Vector3 other)
    {
        var across = Vector3.Normalize(outer - other);
        float lo = 0, hi = 1;
        for (var i = 0; i < 40; i++)
        {
            var t = (lo + hi) / 2;
            var ray = Vector3.Lerp(outer, other, t);
            if (Vector3.Dot(ray, across) / ray.Length() >= MARGIN) lo = t;
            else hi = t;
        }
        return Vector3.Lerp(outer, other, lo);
    }

    /// <summary>True when a face with outward <paramref name="normal"/> (any length) is seen from behind on every ray.</summary>
    public bool NeverFaces(Vector3 normal)
    {
        if (IsNone) return false;
        var limit = EDGE * normal.Length();
        return Away(A) && Away(B) && Away(C) && Away(D);

        bool Away(Vector3 ray) => Vector3.Dot(ray, normal) > limit * ray.Length();
    }
}
