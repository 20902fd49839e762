namespace IdlePlant.Desktop;

/// <summary>One piece of a rounded box, placed from its top-left pixel: a part of the mask, or a solid strip.</summary>
internal readonly record struct BoxPiece(int X, int Y, int Width, int Height, int MaskX, int MaskY, bool Solid);

/// <summary>The pixel geometry behind the interface's rounded boxes, kept free of raylib so it can be checked
/// without a window.</summary>
internal static class BoxMask
{
    // Boxes up to this many pixels on a side get a mask of their own, drawn as a single quad.
    public const int WHOLE = 48;

    // Boxes up to this many pixels high (or wide) keep their whole height (width) in the mask: two halves of it
    // and a solid strip between, three quads instead of seven.
    public const int WHOLE_SIDE = 128;

    /// <summary>The mask a box of whole pixels needs: itself when small; its whole height (or width) around two
    /// fully covered middle columns (rows) when it is long; else just its corners around both.</summary>
    public static (int Width, int Height) Size(int width, int height, float radius)
    {
        var c = (int)MathF.Ceiling(radius);
        int cutWidth = Math.Min(width, 2 * c + 2), cutHeight = Math.Min(height, 2 * c + 2);
        if (width <= WHOLE && height <= WHOLE) return (width, height);
        if (height <= WHOLE_SIDE) return (width <= WHOLE ? width : cutWidth, height);
        if (width <= WHOLE_SIDE) return (width, cutHeight);
        return (cutWidth, cutHeight);
    }

    /// <summary>Splits a box into its mask's quarters (or halves, when the mask has the box's whole height or
    /// width) and, where the box is larger than the mask, solid strips between them; the pieces cover every pixel
    /// of the box once. Returns how many were written.</summary>
    public static int Pieces(int width, int height, int maskWidth, int maskHeight, Span<BoxPiece> into)
    {
        if (maskWidth == width && maskHeight == height)
        {
            into[0] = new BoxPiece(0, 0, width, height, 0, 0, false);
            return 1;
        }
        int sx = maskWidth / 2, sy = maskHeight / 2, gw = width - maskWidth, gh = height - maskHeight;
        int right = width - (maskWidth - sx), bottom = height - (maskHeight - sy);
        if (maskHeight == height || maskWidth == width)
        {
            // Cut one way only: the mask's two halves and the strip between them.
            var across = maskHeight == height;
            into[0] = across ? new BoxPiece(0, 0, sx, height, 0, 0, false) : new BoxPiece(0, 0, width, sy, 0, 0, false);
            into[1] = across ? new BoxPiece(right, 0, maskWidth - sx, height, sx, 0, false) : new BoxPiece(0, bottom, width, maskHeight - sy, 0, sy, false);
            into[2] = across ? new BoxPiece(sx, 0, gw, height, 0, 0, true) : new BoxPiece(0, sy, width, gh, 0, 0, true);
            return Keep(into, 3);
        }
        into[0] = new BoxPiece(0, 0, sx, sy, 0, 0, false);
        into[1] = new BoxPiece(right, 0, maskWidth - sx, sy, sx, 0, false);
        into[2] = new BoxPiece(0, bottom, sx, maskHeight - sy, 0, sy, false);
        into[3] = new BoxPiece(right, bottom, maskWidth - sx, maskHeight - sy, sx, sy, false);
        into[4] = new BoxPiece(sx, 0, gw, height, 0, 0, true);
        into[5] = new BoxPiece(0, sy, sx, gh, 0, 0, true);
        into[6] = new BoxPiece(right, sy, maskWidth - sx, gh, 0, 0, true);
        return Keep(into, 7);
    }

    // The pieces that cover any pixel, moved to the front.
    private static int Keep(Span<BoxPiece> pieces, int count)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
            if (pieces[i].Width > 0 && pieces[i].Height > 0) pieces[n++] = pieces[i];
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
