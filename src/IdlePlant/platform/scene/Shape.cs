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
}
