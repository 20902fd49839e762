/*
 * Layers a darker edge, a smaller fill and then a centred pictogram or, failing that, the glyph
 * text. The tick and the arrow are whole pictures in the background colour, so they return before
 * that last step. SpriteCache.Prepare opens texture mode and clears its canvas before calling
 * Paint, which draws into whatever target is current.
 */
using System.Numerics;
using IdlePlant.Platform.Widgets;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Paints one generated picture into the current render target, a square of <c>size</c> pixels.</summary>
internal static class SpritePainter
{
    public static void Paint(SpriteIcon icon, int size, HostFont font)
    {
        var c = new Vector2(size / 2f);
        var bg = icon.Background.ToRaylib(1f);
        // Alpha is fixed at 255, so the edge is opaque even if the background is not; a channel of
        // 200 becomes 120.
        var edge = new Color((byte)(bg.R * 0.6f), (byte)(bg.G * 0.6f), (byte)(bg.B * 0.6f), (byte)255);
        var r = size * 0.46f;
        switch (icon.Shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawCircleV(c, r, edge);
                Raylib.DrawCircleV(c, r - 6, bg);
                break;
            case SpriteShape.RoundedSquare:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r, c.Y - r, 2 * r, 2 * r), 0.35f, 8, edge);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r + 6, c.Y - r + 6, 2 * r - 12, 2 * r - 12), 0.3f, 8, bg);
                break;
            case SpriteShape.Hexagon:
                Raylib.DrawPoly(c, 6, r, 30, edge);
                // The radius reaches the corners, so 7 less leaves a border of about 7 × cos 30° =
                // 6 pixels along the sides.
                Raylib.DrawPoly(c, 6, r - 7, 30, bg);
                break;
            case SpriteShape.Diamond:
                Raylib.DrawPoly(c, 4, r, 0, edge);
                Raylib.DrawPoly(c, 4, r - 8, 0, bg);
                break;
            case SpriteShape.Check:
                Raylib.DrawLineEx(new Vector2(size * 0.18f, size * 0.52f), new Vector2(size * 0.42f, size * 0.76f), size * 0.14f, bg);
                Raylib.DrawLineEx(new Vector2(size * 0.37f, size * 0.76f), new Vector2(size * 0.84f, size * 0.24f), size * 0.14f, bg);
                return;
            case SpriteShape.ArrowDown:
                // The corners run counter-clockwise on screen, as raylib needs; in the other order
                // the triangle would be culled.
                Raylib.DrawTriangle(new Vector2(size * 0.1f, size * 0.28f), new Vector2(size * 0.5f, size * 0.78f),
                    new Vector2(size * 0.9f, size * 0.28f), bg);
                return;
        }
        var fg = icon.Foreground.ToRaylib(1f);
        if (Pictograms.TryPaint(icon.Pictogram, c, r * 0.62f, fg, bg)) return;
        if (icon.Glyph.Length == 0) return;
        // Length counts UTF-16 units, so a surrogate pair is sized as two characters: 53.76 at
        // size 128, not 71.68.
        var glyphSize = icon.Glyph.Length > 2 ? size * 0.34f : icon.Glyph.Length == 2 ? size * 0.42f : size * 0.56f;
        var w = font.Measure(icon.Glyph, glyphSize);
        // Render textures come out upside down and are flipped when copied to the atlas, so text goes in upright.
        font.Draw(icon.Glyph, new Vector2(MathF.Round(c.X - w / 2), MathF.Round(c.Y - glyphSize / 2)), glyphSize, fg);
    }
}
