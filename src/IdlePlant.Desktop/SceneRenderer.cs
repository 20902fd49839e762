using System.Numerics;
using IdlePlant.Platform;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>
/// Draws every active shape of the world from the main camera. It only reads the scene.
/// The game's space is left-handed (a transform's Right, +X for no rotation, is to the right of a
/// camera looking along +Z); raylib's is right-handed. Drawing the world and the camera mirrored in
/// X shows the game's right on the screen's right, which is what screen-space gestures and the
/// projection of world points assume.
/// </summary>
internal static class SceneRenderer
{
    private const int SLICES = 24;
    private static readonly Vector3 _mirror = new(-1, 1, 1);

    public static bool TryGetCamera(out Camera3D camera)
    {
        camera = default;
        var main = Camera.Main;
        if (!main.Exists() || !main.IsActiveAndEnabled) return false;
        var t = main.Transform;
        var position = t.Position;
        var target = position + t.Forward;
        camera = new Camera3D(position * _mirror, target * _mirror, Vector3.UnitY, main.FieldOfView,
            CameraProjection.Perspective);
        return true;
    }

    public static void Draw(World world)
    {
        if (!TryGetCamera(out var camera)) return;
        var main = Camera.Main!;
        Rlgl.SetClipPlanes(main.Near, main.Far);
        // The mirror turns every triangle's winding around, so faces would be culled from the wrong side.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginMode3D(camera);
        Rlgl.PushMatrix();
        Rlgl.Scalef(_mirror.X, _mirror.Y, _mirror.Z);
        foreach (var shape in world.FindAll<Shape>())
            if (shape.Enabled && shape.Color.A > 0) DrawShape(shape);
        LineDrawer.Draw(world);
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawShape(Shape shape)
    {
        var t = shape.Transform;
        var centre = t.TransformPoint(shape.Offset);
        var (axis, angle) = AxisAngle(t.Rotation);
        var lossy = t.LossyScale;
        var size = shape.Kind switch
        {
            ShapeKind.Box => shape.Size,
            ShapeKind.Cylinder => new Vector3(shape.Size.X, shape.Size.Y, shape.Size.X),
            _ => new Vector3(shape.Size.X),
        };
        var scale = lossy * size;
        var colour = shape.Color.ToRaylib();

        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, centre.Z);
        if (angle != 0f) Rlgl.Rotatef(angle, axis.X, axis.Y, axis.Z);
        Rlgl.Scalef(scale.X, scale.Y, scale.Z);
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                Raylib.DrawCube(Vector3.Zero, 1, 1, 1, colour);
                // Unlit faces of one colour melt together; a darker edge shows the solid.
                Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, Darker(colour));
                break;
            case ShapeKind.Cylinder:
                // Raylib's cylinder stands on its position, as ours stands on its object.
                Raylib.DrawCylinder(Vector3.Zero, 0.5f, 0.5f, 1f, SLICES, colour);
                Raylib.DrawCylinderWires(Vector3.Zero, 0.5f, 0.5f, 1f, SLICES, Darker(colour));
                break;
            default:
                Raylib.DrawSphereEx(Vector3.Zero, 0.5f, SLICES / 2, SLICES, colour);
                break;
        }
        Rlgl.PopMatrix();
    }

    private static (Vector3 Axis, float Degrees) AxisAngle(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0) q = -q;
        var s = MathF.Sqrt(Math.Max(0f, 1f - q.W * q.W));
        if (s < 1e-6f) return (Vector3.UnitY, 0f);
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) / MathUtil.DEG2RAD;
        return (new Vector3(q.X, q.Y, q.Z) / s, angle);
    }

    private static Color Darker(Color c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);
}
