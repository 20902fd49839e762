using IdlePlant.Platform.Widgets;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>
/// One texture for the whole UI: the font's glyphs, a white block for plain shapes and every generated
/// picture, each rendered once into a slot of its own. Text, panels and icons then go to the GPU as one
/// batch instead of one draw at every change of texture, which the software renderer pays dearly for.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    public const int SIZE = 128;
    private const int COLUMNS = 16;
    private const int ROWS = 8;
    private const int WHITE = 4;
    // Below the pictures: the masks of rounded boxes.
    private const int MASK_HEIGHT = 512;

    private readonly HostFont _font;
    private readonly Dictionary<string, Rectangle> _slots = new(StringComparer.Ordinal);
    private readonly RenderTexture2D _canvas;
    private readonly Texture2D _atlas;
    private readonly int _spriteTop;

    public SpriteCache(HostFont font)
    {
        _font = font;
        var glyphs = Raylib.LoadImageFromTexture(font.Font.Texture);
        Raylib.ImageFormat(ref glyphs, PixelFormat.UncompressedR8G8B8A8);
        var width = Math.Max(glyphs.Width + WHITE * 2, COLUMNS * SIZE);
        _spriteTop = glyphs.Height + WHITE * 2;
        var masksTop = _spriteTop + ROWS * SIZE + WHITE;
        MaskRegion = new Rectangle(0, masksTop, width, MASK_HEIGHT);
        var image = Raylib.GenImageColor(width, masksTop + MASK_HEIGHT, new Color(0, 0, 0, 0));
        Raylib.ImageDraw(ref image, glyphs, new Rectangle(0, 0, glyphs.Width, glyphs.Height),
            new Rectangle(0, 0, glyphs.Width, glyphs.Height), Color.White);
        var white = new Rectangle(width - WHITE, 0, WHITE, WHITE);
        Raylib.ImageDrawRectangleRec(ref image, white, Color.White);
        _atlas = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        Raylib.UnloadImage(glyphs);
        font.UseAtlas(_atlas);
        // The middle of the white block, so filtering never reaches its transparent neighbours.
        Raylib.SetShapesTexture(_atlas, new Rectangle(white.X + 1, white.Y + 1, WHITE - 2, WHITE - 2));
        _canvas = Raylib.LoadRenderTexture(SIZE, SIZE);
    }

    public Texture2D Atlas => _atlas;

    /// <summary>The part of the atlas left for <see cref="RoundedBoxes"/>.</summary>
    public Rectangle MaskRegion { get; }

    /// <summary>Renders what is not in the atlas yet; must run outside scissor mode.</summary>
    public void Prepare(string id)
    {
        if (_slots.ContainsKey(id)) return;
        if (_slots.Count >= COLUMNS * ROWS)
        {
            // Full: later pictures share the last slot's look rather than failing.
            _slots[id] = _slots.Values.Last();
            return;
        }
        var slot = new Rectangle(_slots.Count % COLUMNS * SIZE, _spriteTop + _slots.Count / COLUMNS * SIZE, SIZE, SIZE);
        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        SpritePainter.Paint(SpriteLibrary.Get(id), SIZE, _font);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        // Render textures are stored upside down.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        unsafe { Raylib.UpdateTextureRec(_atlas, slot, image.Data); }
        Raylib.UnloadImage(image);
        _slots[id] = slot;
    }

    public bool TryGet(string id, out Rectangle source) => _slots.TryGetValue(id, out source);

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_canvas);
        Raylib.UnloadTexture(_atlas);
        _slots.Clear();
    }
}
