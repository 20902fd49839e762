using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Draws the UI trees over the 3D scene, root by root and element by element in tree order.
/// It only reads the scene.</summary>
internal sealed class UiRenderer(HostFont font) : IDisposable
{
    private const int CORNER_SEGMENTS = 8;
    private readonly SpriteCache _sprites = new(font);

    public void Dispose() => _sprites.Dispose();
    private UiBox? _scissor;

    public void Draw(World world)
    {
        var trees = UiTree.Roots(world).Select(UiTree.Collect).ToList();
        // Pictures are rendered into their textures before any clipping starts.
        foreach (var nodes in trees)
            foreach (var node in nodes)
                foreach (var image in node.Object.GetComponents<UiImage>())
                    if (image.Sprite is { Length: > 0 } id && image.IsActiveAndEnabled) _sprites.Prepare(id);
        foreach (var nodes in trees)
        {
            foreach (var node in nodes)
            {
                if (node.Alpha <= 0f) continue;
                SetClip(node.Clip);
                foreach (var c in node.Object.Components)
                {
                    if (!c.IsActiveAndEnabled) continue;
                    if (c is UiImage image) DrawImage(image, node);
                    else if (c is UiText text) DrawText(text, node);
                }
            }
            SetClip(null);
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
        if (image.Sprite is { Length: > 0 } id && _sprites.TryGet(id, out var source))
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
        // Raylib's roundness is the radius as a share of half the shorter side.
        var roundness = Math.Min(1f, 2f * radius / shortSide);
        Raylib.DrawRectangleRounded(box.ToRaylib(), roundness, CORNER_SEGMENTS, colour);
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
        var runs = UiTextLayout.Arrange(text.Runs, node.Rect, lineHeight, text.Alignment, text.Wrapping,
            s => font.Measure(s, size));
        // Glyphs fill the font size; the rest of the line's height is shared above and below them.
        var lead = (lineHeight - size) / 2f;
        foreach (var run in runs)
        {
            var colour = (run.Color ?? text.Color).ToRaylib(node.Alpha);
            if (colour.A == 0) continue;
            font.Draw(run.Text, new Vector2(MathF.Round(run.X), MathF.Round(run.Y + lead)), size, colour);
        }
    }
}
