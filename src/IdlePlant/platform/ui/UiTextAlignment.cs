/*
 * Selects the share of spare space before the text; Top gives (0.5, 0).
 */
namespace IdlePlant.Platform.Widgets;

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
