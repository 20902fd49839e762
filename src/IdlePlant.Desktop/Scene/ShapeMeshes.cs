using System.Numerics;
using IdlePlant.Platform.Scene;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>The unit solids, once on the CPU (for batches) and once on the GPU (for instances).</summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int CYLINDER_SLICES = 10;

    private readonly UnitGeometry _cube = UnitGeometry.Cube();
    private readonly UnitGeometry _cylinder = UnitGeometry.Cylinder(CYLINDER_SLICES);
    private readonly UnitGeometry _sphere = UnitGeometry.Sphere(5, 8);
    // Coarser rounder solids, for what is seen only a few pixels across (see StillDetail's tiers).
    private readonly UnitGeometry[] _cylinders = StillDetail.CylinderSlices.Select(UnitGeometry.Cylinder).ToArray();
    private readonly UnitGeometry[] _spheres = StillDetail.SphereFacets.Select(f => UnitGeometry.Sphere(f.Rings, f.Slices)).ToArray();
    // Coarser still, for moving solids only a few pixels across (see MovingDetail).
    private readonly UnitGeometry _tinyCylinder = UnitGeometry.Cylinder(MovingDetail.TINY_SLICES);
    private readonly UnitGeometry _tinySphere = UnitGeometry.Sphere(MovingDetail.TinySphere.Rings, MovingDetail.TinySphere.Slices);
    // The cube without the pairs of sides in each mask of MovingDetail.SliverAxes; 0 is the whole cube.
    private readonly UnitGeometry[] _boxes = new UnitGeometry[8];

    public ShapeMeshes()
    {
        Cube = MeshBuffer.Upload(_cube);
        Cylinder = MeshBuffer.Upload(_cylinder);
        Sphere = MeshBuffer.Upload(_sphere);
    }

    public Mesh Cube { get; }
    public Mesh Cylinder { get; }
    public Mesh Sphere { get; }

    public UnitGeometry Geometry(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => _cube,
        ShapeKind.Cylinder => _cylinder,
        _ => _sphere,
    };

    /// <summary>The solid for <paramref name="kind"/> at a tier of <see cref="StillDetail.Tier"/> (0 coarse,
    /// 1 middle, 2 full) or <see cref="MovingDetail.TINY"/>; a box has only one.</summary>
    public UnitGeometry Geometry(ShapeKind kind, int tier) => tier >= 2 || kind == ShapeKind.Box
        ? Geometry(kind)
        : tier < 0 ? kind == ShapeKind.Cylinder ? _tinyCylinder : _tinySphere
        : kind == ShapeKind.Cylinder ? _cylinders[tier] : _spheres[tier];

    /// <summary>The cube without the pairs of sides whose axes are in <paramref name="dropped"/> (see
    /// <see cref="MovingDetail.SliverAxes(in Matrix4x4, Vector3, Vector3, float)"/>).</summary>
    public UnitGeometry Box(int dropped) => dropped == 0 ? _cube : _boxes[dropped] ??= UnitGeometry.CubeWithout(_cube, dropped);

    public Mesh Mesh(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => Cube,
        ShapeKind.Cylinder => Cylinder,
        _ => Sphere,
    };

    /// <summary>Draws one mesh at each matrix (row-vector convention) in the shader's current colour.</summary>
    public static unsafe void DrawInstanced(Mesh mesh, LitShader shader, ReadOnlySpan<Matrix4x4> matrices)
    {
        if (matrices.Length == 0) return;
        // raylib's matrices are the transposes of System.Numerics' ones.
        Span<Matrix4x4> raylib = matrices.Length <= 256 ? stackalloc Matrix4x4[matrices.Length] : new Matrix4x4[matrices.Length];
        for (var i = 0; i < matrices.Length; i++) raylib[i] = Matrix4x4.Transpose(matrices[i]);
        fixed (Matrix4x4* p = raylib) Raylib.DrawMeshInstanced(mesh, shader.Material, p, raylib.Length);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Sphere);
    }
}
