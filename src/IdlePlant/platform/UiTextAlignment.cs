/*
 * Names nine text anchors row by row, so Center is 4: row 1, column 1.
 */
namespace IdlePlant.Platform;

public enum UiTextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
