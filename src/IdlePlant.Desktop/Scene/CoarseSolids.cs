using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// Rounder solids in fewer pieces for what moves and is seen only a few pixels across (a forklift's wheels, a
/// worker's head at the plant's zoom), and boxes without the sides that show as slivers: at that size the finer
/// facets are lost in the pixels anyway, while the renderer pays for every corner on the main thread.
/// </summary>
internal sealed class CoarseSolids(ShapeMeshes meshes)
{
    private float _pixelsAtOne;
    private Vector3 _eye;
    private MovingDetail.ViewBasis _basis;

    /// <summary>The view this frame: the eye and how many pixels one unit spans one unit away.</summary>
    public void BeginFrame(Vector3 eye, float fieldOfView, int screenHeight)
    {
        _eye = eye;
        var main = Camera.Main;
        _basis = MovingDetail.ViewBasis.Of(main.Exists() ? main.Transform.Forward : Vector3.Zero);
        _pixelsAtOne = screenHeight / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f);
    }

    /// <summary>The solid to draw for <paramref name="kind"/> placed by <paramref name="m"/>, faceted for its size
    /// at its distance (see <see cref="MovingDetail.Tier"/>).</summary>
    public UnitGeometry For(ShapeKind kind, in Matrix4x4 m)
    {
        if (kind == ShapeKind.Box) return meshes.Box(MovingDetail.SliverAxes(m, _eye, _basis, _pixelsAtOne));
        if (!StillDetail.Rounded(kind)) return meshes.Geometry(kind);
        var distance = Vector3.Distance(m.Translation, _eye);
        if (distance <= 0f) return meshes.Geometry(kind);
        return meshes.Geometry(kind, MovingDetail.Tier(StillDetail.Across(kind, m), _pixelsAtOne / distance));
    }
}
