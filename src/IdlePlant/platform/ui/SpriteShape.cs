namespace IdlePlant.Platform.Widgets;

/// <summary>The outline of a generated picture. The marks (check, arrow) are drawn in the background
/// colour without a glyph.</summary>
public enum SpriteShape
{
    Circle,
    RoundedSquare,
    Hexagon,
    Diamond,
    Check,
    ArrowDown,
}
