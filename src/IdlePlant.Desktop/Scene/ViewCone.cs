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

    /// <summary>True when a face with outward <paramref name="normal"/> (any length) is seen from behind on every ray.</summary>
    public bool NeverFaces(Vector3 normal)
    {
        if (IsNone) return false;
        var limit = EDGE * normal.Length();
        return Away(A) && Away(B) && Away(C) && Away(D);

        bool Away(Vector3 ray) => Vector3.Dot(ray, normal) > limit * ray.Length();
    }
}
