/*
 * Holds the shared look of widgets built in code: colours parsed once when the type initialises,
 * and sizes and sprite names as compile-time constants.
 */
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>The colours and sizes the built-in widgets use, so windows built in code look alike.</summary>
public static class UiStyle
{
    public static readonly Rgba Panel = Rgba.Parse("#27343F");
    public static readonly Rgba PanelLight = Rgba.Parse("#3A4C5C");
    public static readonly Rgba Track = Rgba.Parse("#16202A");
    public static readonly Rgba Accent = Rgba.Parse("#F2B233");
    public static readonly Rgba Button = Rgba.Parse("#3A8FD9");
    public static readonly Rgba Positive = Rgba.Parse("#4CAF50");
    public static readonly Rgba Danger = Rgba.Parse("#D9534F");
    public static readonly Rgba Text = Rgba.White;
    public static readonly Rgba TextDim = Rgba.Parse("#C3D0DB");
    /// <summary>
    /// Alpha 110 of 255 is about 43% opaque, so what lies beneath still shows through.
    /// </summary>
    public static readonly Rgba Shade = new(0, 0, 0, 110);

    public const float RADIUS = 18f;
    public const float SMALL_RADIUS = 10f;
    /// <summary>
    /// Matches the default of UiText.FontSize, a separate literal, so change both together.
    /// </summary>
    public const float FONT = 36f;

    public const string CHECK_SPRITE = "ui/check";
    public const string ARROW_DOWN_SPRITE = "ui/arrowDown";
}
