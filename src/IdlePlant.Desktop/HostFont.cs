using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>The one UI font and a cache of measured widths, since the text layout asks for the same
/// words at the same sizes every frame.</summary>
internal sealed class HostFont : IDisposable
{
    // Glyphs are rasterised once at this size and scaled; large enough that titles stay sharp.
    private const int ATLAS_SIZE = 64;
    private const int CACHE_LIMIT = 8192;

    private readonly Dictionary<string, float> _widths = new();
    private readonly bool _owned;

    private HostFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
    }

    public Font Font { get; }
    public string Source { get; }

    /// <summary>Loads the system sans with the glyphs the game needs, or falls back to raylib's own font
    /// (which has no Cyrillic) when none is found or it fails to load.</summary>
    public static HostFont Load(string contentRoot)
    {
        if (FontFinder.Find() is { } path)
        {
            var codepoints = GlyphSet.Collect(contentRoot);
            var font = Raylib.LoadFontEx(path, ATLAS_SIZE, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new HostFont(font, owned: true, path);
            }
        }
        return new HostFont(Raylib.GetFontDefault(), owned: false, "raylib built-in font");
    }

    /// <summary>Glyph spacing in pixels; zero keeps widths additive (words measured apart line up) and
    /// proportional to the size, so one measurement per text serves every size.</summary>
    public static float Spacing => 0f;

    public float Measure(string text, float size)
    {
        if (!_widths.TryGetValue(text, out var w))
        {
            if (_widths.Count >= CACHE_LIMIT) _widths.Clear();
            w = Raylib.MeasureTextEx(Font, text, Font.BaseSize, Spacing).X;
            _widths[text] = w;
        }
        return w * size / Font.BaseSize;
    }

    public void Draw(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing, color);

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
