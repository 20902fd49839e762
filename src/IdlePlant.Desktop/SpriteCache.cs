using System.Numerics;
using IdlePlant.Platform;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Each generated picture rendered once into a texture of its own and kept for the session.</summary>
internal sealed class SpriteCache(HostFont font) : IDisposable
{
    private const int SIZE = 128;
    private readonly Dictionary<string, RenderTexture2D> _textures = new(StringComparer.Ordinal);

    /// <summary>Renders what is not cached yet; must run outside scissor mode.</summary>
    public void Prepare(string id)
    {
        if (_textures.ContainsKey(id)) return;
        var icon = SpriteLibrary.Get(id);
        var target = Raylib.LoadRenderTexture(SIZE, SIZE);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Render(icon);
        Raylib.EndTextureMode();
        _textures[id] = target;
    }

    public bool TryGet(string id, out Texture2D texture)
    {
        var ok = _textures.TryGetValue(id, out var t);
        texture = t.Texture;
        return ok;
    }

    private void Render(SpriteIcon icon)
    {
        var c = new Vector2(SIZE / 2f);
        var bg = icon.Background.ToRaylib(1f);
        var edge = new Color((byte)(bg.R * 0.6f), (byte)(bg.G * 0.6f), (byte)(bg.B * 0.6f), (byte)255);
        const float r = SIZE * 0.46f;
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
                Raylib.DrawPoly(c, 6, r - 7, 30, bg);
                break;
            case SpriteShape.Diamond:
                Raylib.DrawPoly(c, 4, r, 0, edge);
                Raylib.DrawPoly(c, 4, r - 8, 0, bg);
                break;
            case SpriteShape.Check:
                Raylib.DrawLineEx(new Vector2(SIZE * 0.18f, SIZE * 0.52f), new Vector2(SIZE * 0.42f, SIZE * 0.76f), SIZE * 0.14f, bg);
                Raylib.DrawLineEx(new Vector2(SIZE * 0.37f, SIZE * 0.76f), new Vector2(SIZE * 0.84f, SIZE * 0.24f), SIZE * 0.14f, bg);
                return;
            case SpriteShape.ArrowDown:
                Raylib.DrawTriangle(new Vector2(SIZE * 0.1f, SIZE * 0.28f), new Vector2(SIZE * 0.5f, SIZE * 0.78f),
                    new Vector2(SIZE * 0.9f, SIZE * 0.28f), bg);
                return;
        }
        if (icon.Glyph.Length == 0) return;
        var size = icon.Glyph.Length > 2 ? SIZE * 0.34f : icon.Glyph.Length == 2 ? SIZE * 0.42f : SIZE * 0.56f;
        var w = font.Measure(icon.Glyph, size);
        // Render textures are drawn upside down later, so the text goes in upright here and the quad flips.
        font.Draw(icon.Glyph, new Vector2(MathF.Round(c.X - w / 2), MathF.Round(c.Y - size / 2)), size,
            icon.Foreground.ToRaylib(1f));
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadRenderTexture(t);
        _textures.Clear();
    }
}
