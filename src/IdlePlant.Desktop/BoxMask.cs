namespace IdlePlant.Desktop;

/// <summary>One piece of a rounded box, placed from its top-left pixel: a part of the mask, or a solid strip.</summary>
internal readonly record struct BoxPiece(int X, int Y, int Width, int Height, int MaskX, int MaskY, bool Solid);

/// <summary>The pixel geometry behind the interface's rounded boxes, kept free of raylib so it can be checked
/// without a window.</summary>
internal static class BoxMask
{
    // Boxes up to this many pixels on a side get a mask of their own, drawn as a single quad.
    public const int WHOLE = 48;

    /// <summary>The mask a box of whole pixels needs: itself when small, else just its corners around two
    /// fully covered middle rows or columns.</summary>
    public static (int Width, int Height) Size(int width, int height, float radius)
    {
        var c = (int)MathF.Ceiling(radius);
        return (width <= WHOLE ? width : Math.Min(width, 2 * c + 2), height <= WHOLE ? height : Math.Min(height, 2 * c + 2));
    }

    /// <summary>Splits a box into its mask's quarters and, where the box is larger than the mask, solid strips
    /// between them; the pieces cover every pixel of the box once. Returns how many were written.</summary>
    public static int Pieces(int width, int height, int maskWidth, int maskHeight, Span<BoxPiece> into)
    {
        if (maskWidth == width && maskHeight == height)
        {
            into[0] = new BoxPiece(0, 0, width, height, 0, 0, false);
            return 1;
        }
        int sx = maskWidth / 2, sy = maskHeight / 2, gw = width - maskWidth, gh = height - maskHeight;
        int right = width - (maskWidth - sx), bottom = height - (maskHeight - sy);
        into[0] = new BoxPiece(0, 0, sx, sy, 0, 0, false);
        into[1] = new BoxPiece(right, 0, maskWidth - sx, sy, sx, 0, false);
        into[2] = new BoxPiece(0, bottom, sx, maskHeight - sy, 0, sy, false);
        into[3] = new BoxPiece(right, bottom, maskWidth - sx, maskHeight - sy, sx, sy, false);
        into[4] = new BoxPiece(sx, 0, gw, height, 0, 0, true);
        into[5] = new BoxPiece(0, sy, sx, gh, 0, 0, true);
        into[6] = new BoxPiece(right, sy, maskWidth - sx, gh, 0, 0, true);
        var n = 0;
        for (var i = 0; i < 7; i++)
            if (into[i].Width > 0 && into[i].Height > 0) into[n++] = into[i];
        return n;
    }

    /// <summary>Whether the point lies in the rounded box as raylib builds it: each corner a fan of straight
    /// segments on the circle, not the circle itself.</summary>
    public static bool Covers(float radius, int width, int height, int segments, float px, float py)
    {
        var r = radius;
        var cx = px < r ? r : px > width - r ? width - r : px;
        var cy = py < r ? r : py > height - r ? height - r : py;
        float dx = px - cx, dy = py - cy;
        if (dx == 0f || dy == 0f) return px >= 0f && py >= 0f && px <= width && py <= height;
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        if (distance > r) return false;
        // Inside the fan's segment whose arc holds the point's direction.
        var step = MathF.PI / 2f / segments;
        var angle = MathF.Atan2(MathF.Abs(dy), MathF.Abs(dx));
        var k = Math.Min(segments - 1, (int)(angle / step));
        var middle = (k + 0.5f) * step;
        return distance * MathF.Cos(angle - middle) <= r * MathF.Cos(step / 2f);
    }
}
