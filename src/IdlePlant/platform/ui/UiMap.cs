namespace IdlePlant.Platform.Widgets;

/// <summary>An axis-aligned scale-and-offset from an element's layout space to the screen.
/// UI elements do not rotate, so this is all the transform the tree needs.</summary>
public readonly record struct UiMap(float OffsetX, float OffsetY, float ScaleX, float ScaleY)
{
    public static UiMap Identity => new(0, 0, 1, 1);

    public static UiMap Uniform(float scale) => new(0, 0, scale, scale);

    /// <summary>Scales by (<paramref name="sx"/>, <paramref name="sy"/>) about the point (<paramref name="px"/>, <paramref name="py"/>).</summary>
    public static UiMap ScaleAbout(float px, float py, float sx, float sy) => new(px - px * sx, py - py * sy, sx, sy);

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    public UiMap Then(UiMap inner) =>
        new(OffsetX + ScaleX * inner.OffsetX, OffsetY + ScaleY * inner.OffsetY, ScaleX * inner.ScaleX, ScaleY * inner.ScaleY);

    /// <summary>The box on screen; a mirrored scale still gives a box of positive size.</summary>
    public UiBox Apply(UiBox b)
    {
        var x0 = OffsetX + ScaleX * b.X;
        var x1 = OffsetX + ScaleX * b.Right;
        var y0 = OffsetY + ScaleY * b.Y;
        var y1 = OffsetY + ScaleY * b.Bottom;
        return new UiBox(Math.Min(x0, x1), Math.Min(y0, y1), Math.Abs(x1 - x0), Math.Abs(y1 - y0));
    }
}
