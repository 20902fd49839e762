using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// Rounder solids in fewer pieces for what moves and is seen only a few pixels across (a forklift's wheels, a
/// worker's head at the plant's zoom): at that size the finer facets are lost in the pixels anyway, while the
/// renderer pays for every corner on the main thread.
/// </summary>
internal sealed class CoarseSolids(ShapeMeshes meshes)
{
    /// <summary>Below this many pixels across, the coarse solid is drawn.</summary>
    public const float MAX_PIXELS = 10f;

    private float _pixelsAtOne;
    private Vector3 _eye;

    /// <summary>The view this frame: the eye and how many pixels one unit spans one unit away.</summary>
    public void BeginFrame(Vector3 eye, float fieldOfView, int screenHeight)
    {
        _eye = eye;
        _pixelsAtOne = screenHeight / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f);
    }

    /// <summary>The solid to draw for <paramref name="kind"/> placed by <paramref name="m"/>.</summary>
    public UnitGeometry For(ShapeKind kind, in Matrix4x4 m)
    {
        if (kind == ShapeKind.Box) return meshes.Geometry(kind);
        var across = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        var distance = Vector3.Distance(m.Translation, _eye);
        if (distance <= 0f || across * _pixelsAtOne >= MAX_PIXELS * distance) return meshes.Geometry(kind);
        return meshes.Geometry(kind, 0);
    }
}
