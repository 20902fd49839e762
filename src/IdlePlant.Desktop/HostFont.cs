using System.Numerics;
using IdlePlant.Platform.Services;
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
    private readonly Dictionary<string, byte[]> _utf8 = new();
    private readonly bool _owned;

    private HostFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
    }

    public Font Font { get; private set; }

    private Texture2D? _ownTexture;

    /// <summary>Draws the glyphs from <paramref name="texture"/>, a copy of the font's atlas at the same place
    /// inside a larger picture, so text and pictures share one texture and one draw.</summary>
    public void UseAtlas(Texture2D texture)
    {
        _ownTexture ??= Font.Texture;
        var f = Font;
        f.Texture = texture;
        Font = f;
    }
    public string Source { get; }

    /// <summary>The font that ships beside the game: Latin and Cyrillic on every machine, with or without
    /// fontconfig.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");

    /// <summary>Loads the font the player chose (a file, or a family name that fontconfig resolves), else the
    /// shipped one, with every glyph the game's strings use. raylib's own font, which has no Cyrillic, is
    /// the last resort when neither loads.</summary>
    public static HostFont Load(string contentRoot, string? chosen)
    {
        var codepoints = GlyphSet.Collect(contentRoot);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            var path = File.Exists(chosen) ? chosen : FontFinder.Find(chosen);
            if (path is not null && TryLoad(path, codepoints) is { } picked) return picked;
            Log.Warning($"The font '{chosen}' could not be loaded; using the shipped font.");
        }
        if (TryLoad(ShippedPath, codepoints) is { } shipped) return shipped;
        Log.Error($"The shipped font {ShippedPath} could not be loaded; texts outside ASCII will show as '?'.");
        return new HostFont(Raylib.GetFontDefault(), owned: false, "raylib built-in font");
    }

    private static HostFont? TryLoad(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        var font = Raylib.LoadFontEx(path, ATLAS_SIZE, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new HostFont(font, owned: true, path);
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

    /// <summary>Draws <paramref name="text"/> from its UTF-8 bytes, kept: handed over as a string, each text
    /// would be encoded anew on every frame it shows.</summary>
    public unsafe void Draw(string text, Vector2 position, float size, Color color)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            if (_utf8.Count >= CACHE_LIMIT) _utf8.Clear();
            _utf8[text] = bytes = Utf8(text);
        }
        fixed (byte* p = bytes) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing, color);
    }

    /// <summary>The text as raylib reads it: UTF-8 ending in a zero byte.</summary>
    private static byte[] Utf8(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public void Dispose()
    {
        if (_ownTexture is { } own)
        {
            var f = Font;
            f.Texture = own;
            Font = f;
        }
        if (_owned) Raylib.UnloadFont(Font);
    }
}
