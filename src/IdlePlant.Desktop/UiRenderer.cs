using System.Numerics;
using IdlePlant.Desktop.Scene;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Draws the UI trees over the 3D scene, root by root and element by element in tree order.
/// It only reads the scene.</summary>
internal sealed class UiRenderer : IDisposable, IPictureOverlay
{
    private const int CORNER_SEGMENTS = 8;
    private readonly HostFont _font;
    private readonly SpriteCache _sprites;
    private readonly RoundedBoxes _boxes;
    private readonly List<List<UiNode>> _trees = new();
    private readonly TextLayouts _layouts;

    public UiRenderer(HostFont font, bool multisampled)
    {
        _font = font;
        _layouts = new TextLayouts(font.Measure);
        _sprites = new SpriteCache(font);
        _boxes = new RoundedBoxes(_sprites.Atlas, _sprites.MaskRegion, CORNER_SEGMENTS, multisampled);
        _kept = new KeptIcons(id => _sprites.TryGet(id, out _));
        _drawRange = DrawRange;
    }

    private readonly KeptIcons _kept;
    private readonly CoverShader _cover = new();
    private readonly Action<int, int, int> _drawRange;

    private long _frames, _icons, _iconsLaid;

    /// <summary>Averages a frame for the frame report: world icons, and how many came with the still picture.</summary>
    public string Report() => _frames == 0 ? "interface: nothing drawn"
        : $"world icons a frame: {(_icons + _frames / 2) / _frames}, of which {(_iconsLaid + _frames / 2) / _frames} laid down with the still picture";

    public void Dispose()
    {
        _cover.Dispose();
        _sprites.Dispose();
    }
    private UiBox? _scissor;

    /// <summary>Reads this frame's trees, before the scene is drawn: the still picture asks whether its icons
    /// still hold.</summary>
    public void Prepare(World world)
    {
        _boxes.BeginFrame();
        var roots = UiTree.Roots(world);
        while (_trees.Count < roots.Count) _trees.Add(new List<UiNode>());
        for (var i = 0; i < roots.Count; i++) UiTree.Collect(roots[i], _trees[i], seenOnly: true);
        _kept.Survey(_trees, roots.Count);
    }

    /// <summary>Draws this frame's interface over the scene, leaving out what the laid-down picture holds.</summary>
    public void Draw()
    {
        for (var e = 0; e < _kept.Count; e++)
        {
            _kept.Get(e, out var tree, out var from, out var to, out var inPicture);
            if (!inPicture) DrawNodes(_trees[tree], from, to);
            else _iconsLaid++;
        }
        _frames++;
        _icons += _kept.IconCount;
        SetClip(null);
        _layouts.EndFrame();
    }

    /// <summary>The world icons that have settled, drawn into the still picture being made.</summary>
    public IPictureOverlay Overlay => this;

    bool IPictureOverlay.Stale => _kept.Stale;

    void IPictureOverlay.DrawInto()
    {
        // Without their depth, icons in the picture would lie under what moves: then none are kept.
        if (!_cover.Ready) return;
        _kept.Keep(_drawRange);
        if (_kept.KeptCount == 0) return;
        // Then the nearest depth where they cover it, so nothing that moves behind them draws over them.
        _cover.Begin();
        _kept.Redraw(_drawRange);
        _cover.End();
    }

    void IPictureOverlay.Forget() => _kept.Forget();

    private void DrawRange(int tree, int from, int to)
    {
        DrawNodes(_trees[tree], from, to);
        SetClip(null);
    }

    private void DrawNodes(List<UiNode> nodes, int from, int to)
    {
        for (var n = from; n < to; n++)
        {
            var node = nodes[n];
            if (node.Alpha <= 0f) continue;
            SetClip(node.Clip);
            // Indexed: an enumerator through the list's interface would be made for every element.
            var components = node.Object.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (!c.IsActiveAndEnabled) continue;
                if (c is UiImage image) DrawImage(image, node);
                else if (c is UiText text) DrawText(text, node);
            }
        }
    }

    private void SetClip(UiBox? clip)
    {
        if (clip == _scissor) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    private void DrawImage(UiImage image, UiNode node)
    {
        var colour = image.DrawColor.ToRaylib(node.Alpha);
        if (colour.A == 0 || image.FillAmount <= 0f) return;
        var r = node.Rect;
        if (image.Sprite is { Length: > 0 } id && (_sprites.TryGet(id, out var source) || TryPrepare(id, out source)))
        {
            DrawSprite(_sprites.Atlas, source, r, image.FillAmount, colour);
            return;
        }
        var box = new UiBox(r.X, r.Y, r.Width * image.FillAmount, r.Height);
        if (box.Width < 0.5f || box.Height < 0.5f) return;
        var radius = image.CornerRadius * node.Scale;
        var shortSide = Math.Min(box.Width, box.Height);
        if (radius <= 0.5f || shortSide <= 1f)
        {
            Raylib.DrawRectangleRec(box.ToRaylib(), colour);
            return;
        }
        _boxes.Draw(box.X, box.Y, box.Width, box.Height, radius, colour);
    }

    /// <summary>Renders a picture into the atlas the first time it shows. Rendering into a texture sends what is
    /// batched so far first and leaves the screen's own state as it found it; only the clip must be lifted
    /// around it.</summary>
    private bool TryPrepare(string id, out Rectangle source)
    {
        var clip = _scissor;
        SetClip(null);
        _sprites.Prepare(id);
        SetClip(clip);
        return _sprites.TryGet(id, out source);
    }

    /// <summary>Square pictures keep their shape: centred in the rectangle at its shorter side.</summary>
    private static void DrawSprite(Texture2D atlas, Rectangle slot, UiBox r, float fill, Color colour)
    {
        var side = Math.Min(r.Width, r.Height);
        if (side < 1f) return;
        var dest = new Rectangle(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side * fill, side);
        var source = slot with { Width = slot.Width * fill };
        Raylib.DrawTexturePro(atlas, source, dest, Vector2.Zero, 0f, colour);
    }

    private void DrawText(UiText text, UiNode node)
    {
        if (text.Text.Length == 0) return;
        var size = text.FontSize * node.Scale;
        if (size < 1f) return;
        var lineHeight = size * text.LineSpacing;
        var runs = _layouts.Arrange(text, node.Rect, size, lineHeight);
        // Glyphs fill the font size; the rest of the line's height is shared above and below them.
        var lead = (lineHeight - size) / 2f;
        foreach (var run in runs)
        {
            var colour = (run.Color ?? text.Color).ToRaylib(node.Alpha);
            if (colour.A == 0) continue;
            _font.Draw(run.Text, new Vector2(MathF.Round(run.X), MathF.Round(run.Y + lead)), size, colour);
        }
    }
}
