using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>
/// Rounded rectangles drawn from masks kept in the UI atlas instead of as polygons. Raylib's rounded
/// rectangle costs 84 vertices, which the software renderer's main thread pays for every frame; a mask
/// shows the same pixels as one quad (small boxes) or seven (larger ones, whose straight middles stretch).
/// Each mask is worked out once per radius and size, covering the pixels the polygon would. With
/// multisampling the polygons stay: their edges are smoothed at fractions of a pixel that a mask on whole
/// pixels would lose.
/// </summary>
internal sealed class RoundedBoxes
{
    private const int GAP = 1;

    private readonly Texture2D _atlas;
    private readonly Rectangle _region;
    private readonly int _segments;
    private readonly Dictionary<Key, Rectangle> _masks = new();
    private byte[] _pixels = [];
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _full;

    public RoundedBoxes(Texture2D atlas, Rectangle region, int segments, bool multisampled)
    {
        _atlas = atlas;
        _region = region;
        _segments = segments;
        Enabled = !multisampled;
    }

    private bool Enabled { get; }

    /// <summary>Starts a frame. A region that filled up last frame is emptied now, when nothing drawn still
    /// samples it.</summary>
    public void BeginFrame()
    {
        if (!_full) return;
        _masks.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        _full = false;
    }

    /// <summary>Draws the box with corners of <paramref name="radius"/> pixels, its edges on whole pixels as
    /// the polygon's would fall.</summary>
    public void Draw(float x, float y, float width, float height, float radius, Color colour)
    {
        if (!Enabled)
        {
            // Raylib's roundness is the radius as a share of half the shorter side.
            var roundness = Math.Min(1f, 2f * radius / Math.Min(width, height));
            Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), roundness, _segments, colour);
            return;
        }
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        var w = (int)MathF.Round(x + width) - x0;
        var h = (int)MathF.Round(y + height) - y0;
        if (w < 1 || h < 1) return;
        // Quarter pixels are as fine as a radius needs to be told apart.
        var r = MathF.Round(Math.Min(radius, Math.Min(w, h) / 2f) * 4f) / 4f;
        if (r <= 0f)
        {
            Raylib.DrawRectangle(x0, y0, w, h, colour);
            return;
        }
        var (mw, mh) = BoxMask.Size(w, h, r);
        if (!TryMask(new Key(r, mw, mh), out var mask))
        {
            Raylib.DrawRectangleRounded(new Rectangle(x0, y0, w, h), Math.Min(1f, 2f * r / Math.Min(w, h)), _segments, colour);
            return;
        }
        Span<BoxPiece> pieces = stackalloc BoxPiece[7];
        var count = BoxMask.Pieces(w, h, mw, mh, pieces);
        foreach (var p in pieces[..count])
        {
            if (p.Solid) Raylib.DrawRectangle(x0 + p.X, y0 + p.Y, p.Width, p.Height, colour);
            // Whole pixels onto whole texels: the filter reads each texel exactly.
            else
                Raylib.DrawTexturePro(_atlas, new Rectangle(mask.X + p.MaskX, mask.Y + p.MaskY, p.Width, p.Height),
                    new Rectangle(x0 + p.X, y0 + p.Y, p.Width, p.Height), System.Numerics.Vector2.Zero, 0f, colour);
        }
    }

    private bool TryMask(Key key, out Rectangle mask)
    {
        if (_masks.TryGetValue(key, out mask)) return true;
        if (_full) return false;
        if (_shelfX + key.Width > _region.Width)
        {
            _shelfY += _shelfHeight + GAP;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + key.Height > _region.Height || key.Width > _region.Width)
        {
            // Drawn as polygons until the next frame makes room.
            _full = true;
            return false;
        }
        mask = new Rectangle(_region.X + _shelfX, _region.Y + _shelfY, key.Width, key.Height);
        _shelfX += key.Width + GAP;
        _shelfHeight = Math.Max(_shelfHeight, key.Height);
        Fill(key);
        // The slot was never drawn from before, so what is already batched this frame is untouched.
        unsafe
        {
            fixed (byte* p = _pixels) Raylib.UpdateTextureRec(_atlas, mask, p);
        }
        _masks[key] = mask;
        return true;
    }

    private void Fill(Key key)
    {
        var n = key.Width * key.Height * 4;
        if (_pixels.Length < n) _pixels = new byte[n];
        for (var y = 0; y < key.Height; y++)
            for (var x = 0; x < key.Width; x++)
            {
                var i = (y * key.Width + x) * 4;
                _pixels[i] = _pixels[i + 1] = _pixels[i + 2] = 255;
                // Sampled at the pixel's centre, as the rasteriser does.
                _pixels[i + 3] = BoxMask.Covers(key.Radius, key.Width, key.Height, _segments, x + 0.5f, y + 0.5f) ? (byte)255 : (byte)0;
            }
    }

    private readonly record struct Key(float Radius, int Width, int Height);
}
