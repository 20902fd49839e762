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
    private ShapeKind _kind = ShapeKind.Box;
    private Vector3 _size = Vector3.One;
    private Rgba _color = Rgba.White;
    private Vector3 _offset;

    public ShapeKind Kind { get => _kind; set { _kind = value; Version++; } }
    public Vector3 Size { get => _size; set { _size = value; Version++; } }
    public Rgba Color { get => _color; set { _color = value; Version++; } }

    /// <summary>Offset from the object's position, in the object's space.</summary>
    public Vector3 Offset { get => _offset; set { _offset = value; Version++; } }

    /// <summary>Grows with every change of kind, size, colour or offset, so a drawing kept from them is known
    /// to hold without comparing them all.</summary>
    public int Version { get; private set; }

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
