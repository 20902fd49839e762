using System.Numerics;

namespace IdlePlant.Platform.Scene;

public enum ShapeKind
{
    Box,
    Cylinder,
    Sphere,
}

/// <summary>A solid the host draws at its object's pose: a box of <see cref="Size"/>, a cylinder
/// (diameter Size.X, height Size.Y, standing on its object's position) or a sphere (diameter Size.X).</summary>
public sealed class Shape : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Offset from the object's position, in the object's space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>A new object under <paramref name="parent"/>, at <paramref name="at"/> in its space, that shows one shape.</summary>
    public static SceneObject Part(World world, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject(name, at, parent);
        var shape = o.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        return o;
    }

    /// <summary>As the other <see cref="Part(World, SceneObject, string, ShapeKind, Vector3, Vector3, Rgba)"/>,
    /// with the colour written as hex.</summary>
    public static SceneObject Part(World world, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, string color) =>
        Part(world, parent, name, kind, at, size, Rgba.Parse(color));
}
