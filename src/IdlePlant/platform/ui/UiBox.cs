using System.Numerics;

namespace IdlePlant.Platform.Widgets;

/// <summary>An axis-aligned rectangle in UI space: x to the right, y downwards, origin top-left.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>Left and top edges are inside, right and bottom outside, so neighbours never both hit.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public UiBox Intersect(UiBox other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new UiBox(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
