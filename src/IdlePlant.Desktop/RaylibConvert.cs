/*
 * Copies the platform's colours and boxes field by field into raylib's structs.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using Raylib_cs;

namespace IdlePlant.Desktop;

internal static class RaylibConvert
{
    public static Color ToRaylib(this Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// WithAlpha acts first, then the overload above sets the channel order.
    /// </summary>
    public static Color ToRaylib(this Rgba c, float alpha) => c.WithAlpha(alpha).ToRaylib();

    public static Rectangle ToRaylib(this UiBox b) => new(b.X, b.Y, b.Width, b.Height);
}
